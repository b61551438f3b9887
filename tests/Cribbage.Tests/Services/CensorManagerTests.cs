/*
 * Checks the word filter end to end: each test writes word lists under a temporary resource root,
 * builds a CensorManager over them and compares what CensorText and VerifyText return. Create and
 * WriteList prepare the files and move Resources.Root there, so the lists must be written before
 * the manager is built. The remote lists are static JSON strings, read when an instance is
 * constructed, so a test sets them before calling Create. Resources.Root, both remote lists and
 * the log sinks are process-wide, which is why the constructor clears and Dispose restores them.
 */
using Engine;

namespace Cribbage.Tests.Services;

public sealed class CensorManagerTests : IDisposable
{
    /// <summary>
    /// Captured by the field initialiser before a test can redirect the root; both Dispose and the
    /// shipped-lists test go back to it.
    /// </summary>
    private readonly string originalRoot = Resources.Root;
    private readonly string folder = Directory.CreateTempSubdirectory("censor-").FullName;
    private readonly RecordingLogSink log = new();

    public CensorManagerTests()
    {
        CensorManager.AdditionalCensoredWords = null;
        CensorManager.AdditionalOkWords = null;
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        Resources.Root = originalRoot;
        CensorManager.AdditionalCensoredWords = null;
        CensorManager.AdditionalOkWords = null;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The rows fix the matching rules. Digits may stand for letters (c4t, he11) or be ignored
    /// between them, and "c1a2t" becomes three stars, so the mask follows the word's length, not
    /// the input's. Reversed words match too (tac, t4c). Whitelisted words count only in their
    /// exact case: "Catherine" survives but "catherine" gives "***herine". "a*b1" becomes "a*bi",
    /// because text that already holds a star has its digits rewritten as letters.
    /// </summary>
    public static TheoryData<string, string, string, string> FilterCases => new()
    {
        // blacklist, whitelist (comma separated), text, filtered text
        { "cat", "", "Cat", "***" },
        { "cat", "", "CAT", "***" },
        { "cat", "", "c4t", "***" },
        { "cat", "", "c1a2t", "***" },
        { "cat", "", "tac", "***" },
        { "cat", "", "t4c", "***" },
        { "cat", "", "scatter", "s***ter" },
        { "cat", "", "Catherine", "***herine" },
        { "cat", "", "Dog", "Dog" },
        { "cat", "", "Bob77", "Bob77" },
        { "cat", "", "a*b", "a*b" },
        { "cat", "", "a*b1", "a*bi" },
        { "hell", "", "he11", "****" },
        { "hell", "", "h3ll0", "****o" },
        { "cat", "Catherine", "Catherine", "Catherine" },
        { "cat", "Catherine", "Catherine cat", "Catherine ***" },
        { "cat", "Catherine", "cat Catherine cat", "*** Catherine ***" },
        { "cat", "Catherine", "catherine", "***herine" },
        { "cat", "Catherine", "CATHERINE", "***HERINE" },
        { "cat,dog", "Catherine", "Catherine dog", "Catherine ***" },
        { "cat", "Catherine,Scatter,Concat,Cattle,Decathlon", "Catherine Scatter Concat Cattle Decathlon", "Catherine Scatter Concat Cattle Decathlon" },
        { "cat", "Catherine,Scatter,Concat,Cattle,Decathlon", "Catherine Scatter Concat Cattle cat", "Catherine Scatter Concat Cattle ***" },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void FilterMasksBlacklistedWordsAndKeepsWhitelistedOnes(string blacklist, string whitelist, string text, string expected)
    {
        // RemoveEmptyEntries turns the "" whitelist of many rows into no words at all, where a
        // plain Split would give one empty word.
        var censor = Create(blacklist.Split(','), whitelist.Split(',', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(expected, censor.CensorText(text));
        // Verification must agree with filtering: a text passes only when it comes out unchanged,
        // so "a*b1" fails although it holds no blacklisted word.
        Assert.Equal(expected == text, censor.VerifyText(text));
    }

    [Fact]
    public void LongNameWithFiveWhitelistedWordsIsFiltered()
    {
        // Each of the five names contains "cat", so the whole text is accepted only if the
        // whitelist covers every one of them.
        var censor = Create(["cat", "dog", "hell"], ["Catherine", "Scatter", "Concat", "Cattle", "Decathlon"]);
        const string name = "Catherine Scatter Concat Cattle Decathlon";
        Assert.Equal(41, name.Length);

        Assert.True(censor.VerifyText(name));
    }

    [Fact]
    public void WordListsDropEmptyLinesWhateverTheLineBreaks()
    {
        // Mixes CRLF, a lone CR, a lone LF and blank lines; a reader that splits on LF alone would
        // join "dog" and "cow".
        WriteList("profanity-blacklist", "cat\r\ndog\rcow\n\n\r\nhen\n");
        WriteList("profanity-whitelist", "Scatter\r\n");

        var censor = new CensorManager();

        Assert.Equal(["cat", "dog", "cow", "hen"], censor.CensoredWords);
        Assert.Equal(["Scatter"], censor.OKWords);
    }

    [Theory]
    [InlineData("a(b", "a*b")]
    [InlineData("a.*b", "a.*b")]
    [InlineData("abc", "abc")]
    [InlineData("a[b", "a*b")]
    public void RemoteWordsAreLiteralText(string text, string expected)
    {
        // The brackets are regular expression syntax and would break or change a pattern if used
        // unescaped. The empty entry must be dropped, and the remaining words follow those from
        // the file.
        CensorManager.AdditionalCensoredWords = "[\"(\", \"[\", \"\"]";

        var censor = Create(["cat"], []);

        Assert.Equal(["cat", "(", "["], censor.CensoredWords);
        Assert.Equal(expected, censor.CensorText(text));
    }

    [Theory]
    [InlineData("bloop")]
    [InlineData("BLOOP")]
    [InlineData("Bl00p")]
    public void RemoteWordsMatchInAnyCaseWhateverTheirOwnCase(string text)
    {
        CensorManager.AdditionalCensoredWords = "[\"BlOOp\"]";

        var censor = Create(["cat"], []);

        Assert.False(censor.VerifyText(text));
        Assert.Equal("*****", censor.CensorText(text));
    }

    [Fact]
    public void RemoteWhitelistProtectsItsWords()
    {
        // Remote whitelist words follow the same exact-case rule as those in the file, hence the
        // lower-case "scatter" below is still rejected.
        CensorManager.AdditionalOkWords = "[\"Scatter\"]";

        var censor = Create(["cat"], []);

        Assert.True(censor.VerifyText("Scatter"));
        Assert.False(censor.VerifyText("scatter"));
    }

    /// <summary>
    /// A list counts only as a single JSON array of strings. Rows such as ["dog", 5] start with a
    /// valid word, which shows that a bad list is dropped whole and not read up to the error.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"cat\": 1}")]
    [InlineData("[\"dog\", 5]")]
    [InlineData("[\"dog\", null]")]
    [InlineData("[\"dog\"] [\"cow\"]")]
    [InlineData("\"dog\"")]
    public void BadRemoteListIsLoggedAndAddsNothing(string json)
    {
        CensorManager.AdditionalCensoredWords = json;

        var censor = Create(["cat"], []);

        Assert.Equal(["cat"], censor.CensoredWords);
        Assert.True(censor.VerifyText("dog"));
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Message.Contains("CensoredWordList", StringComparison.Ordinal));
    }

    [Fact]
    public void RemoteListsSetLaterApplyOnlyToLaterInstances()
    {
        var earlier = Create(["cat"], []);
        CensorManager.AdditionalCensoredWords = "[\"dog\"]";
        // Reads the same files that Create wrote, so the remote list set in between is the only
        // difference between the two instances.
        var later = new CensorManager();

        Assert.True(earlier.VerifyText("dog"));
        Assert.False(later.VerifyText("dog"));
    }

    [Fact]
    public void MissingWordListIsLoggedAndFilterStillRuns()
    {
        // Writing just the whitelist also moves the resource root to the temporary folder, where
        // no blacklist exists.
        WriteList("profanity-whitelist", "Scatter\n");

        var censor = new CensorManager();

        Assert.Empty(censor.CensoredWords);
        Assert.True(censor.VerifyText("anything"));
        Assert.True(log.Contains("CensorManager: Could not load Dictionaries/profanity-blacklist"));
    }

    [Fact]
    public void ShippedListsAcceptEveryGuestNameAndInnocentWords()
    {
        Resources.Root = originalRoot;
        var censor = new CensorManager();

        Assert.NotEmpty(censor.CensoredWords);
        Assert.All(censor.CensoredWords, word => Assert.Equal(word.ToLowerInvariant(), word));
        // Digits are read as letters, so a number could spell a listed word; all 10,001 names are
        // tried.
        for (var number = 10000; number <= 20000; number++)
        {
            Assert.True(censor.VerifyText("Guest" + number), "Guest" + number);
        }

        // Both words contain "hell", which is rejected when it stands alone.
        Assert.True(censor.VerifyText("Hello Michelle"));
        Assert.False(censor.VerifyText("Hell"));
        Assert.False(censor.VerifyText("damn"));
    }

    private CensorManager Create(string[] blacklist, string[] whitelist)
    {
        WriteList("profanity-blacklist", string.Join("\n", blacklist) + "\n");
        WriteList("profanity-whitelist", string.Join("\n", whitelist) + "\n");
        return new CensorManager();
    }

    private void WriteList(string name, string content)
    {
        Resources.Root = folder;
        Directory.CreateDirectory(Path.Combine(folder, "Dictionaries"));
        File.WriteAllText(Path.Combine(folder, "Dictionaries", name + ".txt"), content);
    }
}
