using System.Text.RegularExpressions;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>
/// Decides whether a player-chosen name is acceptable: masks blacklisted words with "*", also when written
/// with digits for letters, with digits scattered through them or backwards; whitelisted words that contain
/// a blacklisted one are kept. The account dialog owns one; the word lists are read when it is created.
/// </summary>
public class CensorManager
{
    public const string BlacklistPath = "Dictionaries/profanity-blacklist";
    public const string WhitelistPath = "Dictionaries/profanity-whitelist";

    /// <summary>JSON array of further blacklisted words from remote configuration; read by instances created later.</summary>
    public static string? AdditionalCensoredWords;

    /// <summary>JSON array of further whitelisted words from remote configuration; read by instances created later.</summary>
    public static string? AdditionalOkWords;

    private static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);
    private static readonly string[] LineBreaks = ["\r\n", "\r", "\n"];

    /// <summary>The blacklist, lower case.</summary>
    public readonly List<string> CensoredWords = [];

    /// <summary>The whitelist, matched in its exact case.</summary>
    public readonly List<string> OKWords = [];

    private readonly Dictionary<string, Regex> patterns = new(StringComparer.Ordinal);

    public CensorManager()
        : this(AdditionalCensoredWords, AdditionalOkWords)
    {
    }

    /// <summary>A filter with the built-in lists and the given further lists (JSON arrays, as remote configuration holds them).</summary>
    public CensorManager(string? additionalCensoredWords, string? additionalOkWords)
    {
        CensoredWords.AddRange(LoadWordList(BlacklistPath));
        OKWords.AddRange(LoadWordList(WhitelistPath));
        CensoredWords.AddRange(ParseAdditionalWords(additionalCensoredWords, "CensoredWordList").Select(word => word.ToLowerInvariant()));
        OKWords.AddRange(ParseAdditionalWords(additionalOkWords, "OkWordList"));
    }

    /// <summary>True when the filter leaves the text exactly as it is.</summary>
    public bool VerifyText(string text) => string.Equals(CensorText(text), text, StringComparison.Ordinal);

    /// <summary>The text with every detected blacklisted word replaced by as many "*" as it has characters.</summary>
    public string CensorText(string text)
    {
        try
        {
            return new Filter(this).CensorText(text);
        }
        catch (RegexMatchTimeoutException)
        {
            // Cannot happen with literal words, but a text the filter could not judge is not accepted.
            Log.Warning("CensorManager: matching timed out; the text is rejected");
            return new string('*', text.Length);
        }
    }

    private static IEnumerable<string> LoadWordList(string path)
    {
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error($"CensorManager: Could not load {path}");
            return [];
        }

        return text.Split(LineBreaks, StringSplitOptions.None).Where(line => line.Length > 0);
    }

    private static List<string> ParseAdditionalWords(string? json, string key)
    {
        if (string.IsNullOrEmpty(json))
        {
            return [];
        }

        try
        {
            using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None, MaxDepth = 4 };
            var token = JToken.ReadFrom(reader);
            if (reader.Read() || token is not JArray array || array.Any(entry => entry.Type != JTokenType.String))
            {
                Log.Error($"CensorManager: {key} is not a JSON array of texts; nothing added");
                return [];
            }

            return array.Select(entry => (string)entry!).Where(word => word.Length > 0).ToList();
        }
        catch (JsonException exception)
        {
            Log.Error($"CensorManager: {key} is not valid JSON; nothing added ({exception.Message})");
            return [];
        }
    }

    private Regex PatternFor(string word)
    {
        if (!patterns.TryGetValue(word, out var pattern))
        {
            pattern = new Regex(Regex.Escape(word), RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, MatchTimeout);
            patterns[word] = pattern;
        }

        return pattern;
    }

    /// <summary>One run of the whole filter; remembers every text it has filtered so the whitelist branch never repeats work.</summary>
    private sealed class Filter(CensorManager owner)
    {
        private readonly Dictionary<string, string> filtered = new(StringComparer.Ordinal);

        public string CensorText(string text)
        {
            if (filtered.TryGetValue(text, out var known))
            {
                return known;
            }

            var result = checkThisText(text);
            result = checkForLeet(result);
            result = checkForLeet(result);
            result = checkForInterspersedNumbers(result);
            result = checkForReverses(result);
            filtered[text] = result;
            return result;
        }

        private string checkThisText(string text)
        {
            foreach (var word in owner.CensoredWords)
            {
                if (!text.ToLowerInvariant().Contains(word, StringComparison.Ordinal))
                {
                    continue;
                }

                var kept = owner.OKWords.Where(ok => text.Contains(ok, StringComparison.Ordinal)).ToList();
                if (kept.Count == 0)
                {
                    text = owner.PatternFor(word).Replace(text, new string('*', word.Length));
                    continue;
                }

                var result = text;
                foreach (var ok in kept)
                {
                    var position = result.IndexOf(ok, StringComparison.Ordinal);
                    var rest = CensorText(text.Replace(ok, string.Empty, StringComparison.Ordinal));
                    result = rest.Insert(Math.Clamp(position, 0, rest.Length), ok);
                }

                text = result;
            }

            return text;
        }

        private string checkForLeet(string input)
        {
            var withI = checkThisText(DigitsToLetters(input, 'i'));
            if (withI.Contains('*'))
            {
                return withI;
            }

            var withL = checkThisText(DigitsToLetters(input, 'l'));
            return withL.Contains('*') ? withL : input;
        }

        private string checkForInterspersedNumbers(string input)
        {
            var masked = checkThisText(new string(input.Where(c => !char.IsAsciiDigit(c)).ToArray()));
            return masked.Contains('*') ? masked : input;
        }

        private string checkForReverses(string input)
        {
            var text = checkThisText(Reverse(input));
            text = checkForLeet(text);
            text = checkForInterspersedNumbers(text);
            return checkThisText(Reverse(text));
        }

        /// <summary>Reads digits as the letters they stand for; 2 and 6 stand for none.</summary>
        private static string DigitsToLetters(string input, char one)
        {
            var chars = input.ToCharArray();
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i] = chars[i] switch
                {
                    '0' => 'o',
                    '3' => 'e',
                    '4' => 'a',
                    '5' => 's',
                    '7' => 't',
                    '8' => 'b',
                    '9' => 'g',
                    '1' => one,
                    var c => c,
                };
            }

            return new string(chars);
        }

        private static string Reverse(string input)
        {
            var chars = input.ToCharArray();
            Array.Reverse(chars);
            return new string(chars);
        }
    }
}
