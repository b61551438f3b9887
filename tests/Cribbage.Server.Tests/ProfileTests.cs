/*
 * Checks the rules for display names: uniqueness, trimming and normalising, length, forbidden
 * characters and word filters. Each test starts its own service, registers players and sends names
 * through UpdateUserTitleDisplayName, then looks at the returned name or error and often at the
 * stored profile. Names refused as taken give NameNotAvailable; names that break a rule give
 * InvalidDisplayName.
 */
using Cribbage.Platform;
using Cribbage.Server.Names;
using Microsoft.Extensions.DependencyInjection;

namespace Cribbage.Server.Tests;

public sealed class ProfileTests
{
    [Theory]
    [MemberData(nameof(TestService.Stores), MemberType = typeof(TestService))]
    public async Task Display_names_are_unique_ignoring_case(string store)
    {
        await using var service = await TestService.StartAsync(store);
        using var players = new Players(service);
        var (mary, login) = await players.Register("mary@example.com");
        var (other, _) = await players.Register("other@example.com");

        // A new account has no display name until one is set.
        Assert.Null((await players.Queue.Ask<PlayerProfile>(mary.GetPlayerProfile)).Value.DisplayName);
        Assert.Equal("417-Mary A", (await players.Queue.Ask<string>((ok, failed) => mary.UpdateUserTitleDisplayName("417-Mary A", ok, failed))).Value);
        Assert.Equal(new PlayerProfile(login.PlayFabId, "417-Mary A"), (await players.Queue.Ask<PlayerProfile>(mary.GetPlayerProfile)).Value);

        var taken = await players.Queue.Ask<string>((ok, failed) => other.UpdateUserTitleDisplayName("417-MARY a", ok, failed));
        Assert.Equal(BackendError.Of(BackendErrorCode.NameNotAvailable), taken.Error);
        // Mary's own entry does not count against her, so she can change the case of her name
        // although Other was just refused it.
        Assert.Null((await players.Queue.Ask<string>((ok, failed) => mary.UpdateUserTitleDisplayName("417-mary a", ok, failed))).Error);
    }

    /// <summary>
    /// The cases are a trailing and a leading space, a no-break space, fullwidth Latin letters,
    /// Cyrillic letters, and a Latin B followed by Cyrillic ones. Each has to count as the same
    /// name as plain Bee358.
    /// </summary>
    [Theory]
    [InlineData("Bee358 ")]
    [InlineData(" Bee358")]
    [InlineData("Bee358\u00A0")]
    [InlineData("\uFF22\uFF45\uFF45358")]
    [InlineData("\u0412\u0435\u0435358")]
    [InlineData("B\u0435\u0435358")]
    public async Task A_name_that_looks_like_one_taken_is_not_available(string lookAlike)
    {
        await using var service = await TestService.StartAsync();
        using var players = new Players(service);
        var (first, _) = await players.Register("first@example.com");
        var (second, _) = await players.Register("second@example.com");
        Assert.Equal("Bee358", (await players.Queue.Ask<string>((ok, failed) => first.UpdateUserTitleDisplayName("Bee358", ok, failed))).Value);

        var taken = await players.Queue.Ask<string>((ok, failed) => second.UpdateUserTitleDisplayName(lookAlike, ok, failed));

        Assert.Equal(BackendError.Of(BackendErrorCode.NameNotAvailable), taken.Error);
        // A refused name leaves the profile as it was, here without any name.
        Assert.Null((await players.Queue.Ask<PlayerProfile>(second.GetPlayerProfile)).Value.DisplayName);
    }

    [Fact]
    public async Task A_name_is_kept_trimmed_and_normalised()
    {
        await using var service = await TestService.StartAsync();
        using var players = new Players(service);
        var (client, _) = await players.Register("wide@example.com");

        // The no-break space in front and the space at the end are trimmed, and the fullwidth M
        // becomes a plain one, which gives "12-Mary A". The answer carries this kept form, not the
        // text that was sent.
        var kept = await players.Queue.Ask<string>((ok, failed) => client.UpdateUserTitleDisplayName("\u00A012-\uFF2Dary A ", ok, failed));

        Assert.Equal("12-Mary A", kept.Value);
        Assert.Equal("12-Mary A", (await players.Queue.Ask<PlayerProfile>(client.GetPlayerProfile)).Value.DisplayName);
    }

    [Fact]
    public async Task The_operators_censored_words_are_refused_in_names()
    {
        await using var service = await TestService.StartAsync();
        using var http = new HttpClient { BaseAddress = service.Address };
        // The word list is a JSON array written inside a JSON string, hence the escaped quotes.
        // The upload must succeed before the names are tried.
        using var config = new HttpRequestMessage(HttpMethod.Put, "/operator/config/production")
        {
            Content = new StringContent("""{"CensoredWordList": "[\"zorblax\"]"}""", System.Text.Encoding.UTF8, "application/json"),
        };
        config.Headers.Add("X-Operator-Key", TestService.OperatorKey);
        Assert.True((await http.SendAsync(config)).IsSuccessStatusCode);
        using var players = new Players(service);
        var (client, _) = await players.Register("words@example.com");

        var refused = await players.Queue.Ask<string>((ok, failed) => client.UpdateUserTitleDisplayName("9-zorblax", ok, failed));
        // "Zora" shares its first three letters with the censored word and must still pass.
        var allowed = await players.Queue.Ask<string>((ok, failed) => client.UpdateUserTitleDisplayName("9-Zora", ok, failed));

        Assert.Equal(BackendError.Of(BackendErrorCode.InvalidDisplayName), refused.Error);
        Assert.Null(allowed.Error);
    }

    /// <summary>
    /// In order: empty, only spaces, 26 characters, a tab, a zero-width space, a right-to-left
    /// override, and a word that only the filter registered below refuses.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("12-Twenty-six characters!!")]
    [InlineData("5-Tab\there")]
    [InlineData("5-Hidden\u200Bjoin")]
    [InlineData("5-Right\u202Eleft")]
    [InlineData("5-Blocked")]
    public async Task Display_names_outside_the_rules_are_refused(string name)
    {
        await using var service = await TestService.StartAsync(configure: services => services.AddSingleton<IDisplayNameFilter>(new BlockWord("Blocked")));
        using var players = new Players(service);
        var (client, _) = await players.Register("rules@example.com");

        var outcome = await players.Queue.Ask<string>((ok, failed) => client.UpdateUserTitleDisplayName(name, ok, failed));

        Assert.Equal(BackendError.Of(BackendErrorCode.InvalidDisplayName), outcome.Error);
        Assert.Null((await players.Queue.Ask<PlayerProfile>(client.GetPlayerProfile)).Value.DisplayName);
    }

    /// <summary>
    /// A digit inside the word does not hide it, so "Tu2rd" is refused. "Saturday" contains the
    /// same four letters in a row but passes, because they are part of a longer word.
    /// </summary>
    [Theory]
    [InlineData("7-Turd", false)]
    [InlineData("7-Tu2rd", false)]
    [InlineData("7-Hello", true)]
    [InlineData("7-Saturday", true)]
    public async Task Display_names_pass_the_games_word_filter(string name, bool accepted)
    {
        await using var service = await TestService.StartAsync();
        using var players = new Players(service);
        var (client, _) = await players.Register("words@example.com");

        var outcome = await players.Queue.Ask<string>((ok, failed) => client.UpdateUserTitleDisplayName(name, ok, failed));

        Assert.Equal(accepted, outcome.Error == null);
    }

    [Fact]
    public async Task A_name_of_twenty_five_characters_is_accepted()
    {
        await using var service = await TestService.StartAsync();
        using var players = new Players(service);
        var (client, _) = await players.Register("long@example.com");
        // The text is exactly 25 characters, so the range keeps all of it and would throw if the
        // text were shorter. Together with the refused name of 26 this fixes the limit.
        var name = "1000-Bartholomew Augustin"[..25];
        Assert.Equal(name, (await players.Queue.Ask<string>((ok, failed) => client.UpdateUserTitleDisplayName(name, ok, failed))).Value);
    }

    private sealed class BlockWord(string word) : IDisplayNameFilter
    {
        /// <summary>
        /// Matches the word anywhere in the name, ignoring case, and answers at once without real
        /// asynchronous work.
        /// </summary>
        public Task<bool> AcceptsAsync(string displayName, CancellationToken cancellationToken) => Task.FromResult(!displayName.Contains(word, StringComparison.OrdinalIgnoreCase));
    }
}
