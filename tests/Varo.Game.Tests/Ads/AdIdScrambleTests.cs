using System.Text.Json;
using Varo.Game.Ads;

namespace Varo.Game.Tests;

/// <summary>The ids of the publisher's ad document unscramble to the plain ids, scramble back to the same text, and damaged ids are refused.</summary>
public sealed class AdIdScrambleTests
{
    [Fact]
    public void Every_id_of_the_publishers_document_unscrambles_and_scrambles_back_to_the_same_text()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "PublisherContent", "ads", "config.json")));
        var records = document.RootElement.GetProperty("apps").EnumerateArray().ToArray();
        Assert.True(records.Length >= 3);
        foreach (var record in records)
        {
            var unity = record.GetProperty("UnityAdIds").GetString()!;
            Assert.True(AdIdScramble.TryUnscrambleUnity(unity, out var plainUnity, out var problem), problem);
            Assert.True(plainUnity.All(char.IsAsciiDigit), plainUnity);
            Assert.True(AdIdScramble.TryUnscrambleUnity(AdIdScramble.ScrambleUnity(plainUnity, 'Z'), out var again, out _));
            Assert.Equal(plainUnity, again);
            foreach (var (field, separator) in new[] { ("AdmobBannerAdIds", '/'), ("AdmobInsterstitialAdIds", '/'), ("AdmobRewardedAdIds", '/'), ("AdmobAppId", '~') })
            {
                var scrambled = record.GetProperty(field).GetString()!;
                Assert.True(AdIdScramble.TryUnscrambleAdmob(scrambled, separator, out var plain, out problem), field + ": " + problem);
                Assert.StartsWith("ca-app-pub-", plain, StringComparison.Ordinal);
                Assert.Equal(scrambled, AdIdScramble.ScrambleAdmob(plain, separator));
            }
        }
        var drive = records.Single(r => r.GetProperty("BundleId").GetString() == MediationRun.App);
        var manager = new AdsCallingManager();
        Assert.Equal("4410281", manager.DecrytUnityAdIds(drive.GetProperty("UnityAdIds").GetString()));
        Assert.Equal("ca-app-pub-7311508214506139/1000000011", manager.DecrytBannerAdIds(drive.GetProperty("AdmobBannerAdIds").GetString()));
        Assert.Equal("ca-app-pub-7311508214506139/1000000012", manager.DecrytInterstitialAdIds(drive.GetProperty("AdmobInsterstitialAdIds").GetString()));
        Assert.Equal("ca-app-pub-7311508214506139/1000000013", manager.DecrytInterstitialAdIds(drive.GetProperty("AdmobRewardedAdIds").GetString()));
        Assert.Equal("ca-app-pub-7311508214506139~2000000000", manager.DecrytAppIds(drive.GetProperty("AdmobAppId").GetString()));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Q4")]
    [InlineData("Q4Z4X1K0J2W8V1")]
    public void A_unity_game_id_of_the_wrong_length_is_refused(string? scrambled)
    {
        Assert.False(AdIdScramble.TryUnscrambleUnity(scrambled, out var plain, out var problem));
        Assert.Equal("", plain);
        Assert.NotEqual("", problem);
    }

    [Theory]
    [InlineData(null, '/')]
    [InlineData("ca-app-pub-", '/')]
    [InlineData("ca-app-pub-21934524643526336", '/')]
    [InlineData("ca-app-pub-21934524643526336/3000104762/3000104762", '/')]
    [InlineData("ca-app-pub-21934524643526336/3000104762", '~')]
    [InlineData("ca-app-pub-2193452464352633x/3000104762", '/')]
    [InlineData("ca-app-pub-21934524643526336/ 3000104762", '/')]
    [InlineData("ca-app-pub-21934524643526337/3000104762", '/')]
    [InlineData("ca-app-pub-7000/3000104762", '/')]
    [InlineData("ca-app-pub-99999999999999999999/3000104762", '/')]
    public void An_admob_id_without_two_scrambled_numbers_around_its_separator_is_refused(string? scrambled, char separator)
    {
        Assert.False(AdIdScramble.TryUnscrambleAdmob(scrambled, separator, out var plain, out var problem));
        Assert.Equal("", plain);
        Assert.NotEqual("", problem);
    }
}
