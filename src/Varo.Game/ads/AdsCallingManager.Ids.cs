/*
 * Turns the downloaded ad ids text into plain ids in PlayerData and copies them to the ad
 * adapters. The configuration routine first calls TryParseRecords, which leaves one JSON text per
 * record in jsonAdIdsForGames, then TryCacheRecords, which selects by bundle id and writes through
 * CachedRecord. SettingAdIdsInGame comes last: it takes its values from PlayerData, not from the
 * parsed texts, and has to run before the networks are started, since they use the ids it sets.
 * The public wrappers of the first two steps drop the success flag that the routine relies on to
 * stop.
 */
using Varo.Engine.App;
using Varo.Engine.Json;
using Varo.Engine.Logging;
using Varo.Engine.Storage;

namespace Varo.Game.Ads;

public sealed partial class AdsCallingManager
{
    /// <summary>
    /// Scratch list refilled by each parse. End is inclusive: it is the index of the record's last
    /// character.
    /// </summary>
    [NonSerialized] private readonly List<(int Start, int End)> recordSpans = new();

    /// <summary>Cuts the records out of the downloaded document into <see cref="jsonAdIdsForGames"/>; a refused text leaves them as they were.</summary>
    public void ParseJsonToArrays(string text) => TryParseRecords(text);

    /// <summary>Caches this app's record from <see cref="jsonAdIdsForGames"/>; records of other apps are skipped.</summary>
    public void SettingGameAdIdsToDataBase() => TryCacheRecords();

    /// <summary>Copies the cached ids into the adapters and the cached priorities into the manager.</summary>
    public void SettingAdIdsInGame()
    {
        // A missing adapter is skipped, so the other network still gets its ids. A key that was
        // never stored falls back to the test id constant.
        if (admobAdsManager != null)
        {
            admobAdsManager.banner_id = PlayerData.GetString(AdIdsConstants.AdmobBannerAdIds, AdIdsConstants.AdmobBannerTestAds);
            admobAdsManager.interstitial_id = PlayerData.GetString(AdIdsConstants.AdmobInsterstitialAdIds, AdIdsConstants.AdmobInsterstitialTestAds);
            admobAdsManager.rewarded_id = PlayerData.GetString(AdIdsConstants.AdmobRewardedAdIds, AdIdsConstants.AdmobRewardedTestAds);
            admobAdsManager.app_id = PlayerData.GetString(AdIdsConstants.AdmobAppIds, AdIdsConstants.AdmobAppTestIds);
        }
        if (unityAdsManger != null)
        {
            unityAdsManger.androidGameId = PlayerData.GetString(AdIdsConstants.UnityAdIds, AdIdsConstants.UnityTestAds);
        }
        // Write stores these flags as 1 or 0. A key never stored reads as 0, which leaves the show
        // methods alternating between the networks.
        isBannerAdPeriorityMatters = PlayerData.GetInt(AdIdsConstants.isBannerAdPeriorityMatters, 0) != 0;
        isStaticAdPeriorityMatters = PlayerData.GetInt(AdIdsConstants.isStaticAdPeriorityMatters, 0) != 0;
        isRewardedAdPeriorityMatters = PlayerData.GetInt(AdIdsConstants.isRewardedAdPeriorityMatters, 0) != 0;
        // With the flag off the array keeps its old content, which is harmless because
        // ShowBannerAd reads it just when the flag is on. The array needs at least two slots.
        if (isBannerAdPeriorityMatters)
        {
            var unity = UnityFirst(AdIdsConstants.BannerAdPeriority);
            bannerAdPeriority[0] = unity ? BannerAdPeriority.Unity : BannerAdPeriority.Admob;
            bannerAdPeriority[1] = unity ? BannerAdPeriority.Admob : BannerAdPeriority.Unity;
        }
        // ShowStaticAd tests slot 0 and tries the other network itself, but both slots are written
        // so the array never names one network twice.
        if (isStaticAdPeriorityMatters)
        {
            var unity = UnityFirst(AdIdsConstants.StaticAdPeriority);
            staticAdPeriority[0] = unity ? StaticAdPeriority.Unity : StaticAdPeriority.Admob;
            staticAdPeriority[1] = unity ? StaticAdPeriority.Admob : StaticAdPeriority.Unity;
        }
        if (isRewardedAdPeriorityMatters)
        {
            var unity = UnityFirst(AdIdsConstants.RewardedAdPeriority);
            rewardedAdPeriority[0] = unity ? RewardedAdPeriority.Unity : RewardedAdPeriority.Admob;
            rewardedAdPeriority[1] = unity ? RewardedAdPeriority.Admob : RewardedAdPeriority.Unity;
        }
    }

    /// <summary>
    /// Gives an empty string on refusal and drops the reason; CachedRecord.TryFrom calls
    /// AdIdScramble directly because it needs that reason for the log.
    /// </summary>
    public string DecrytUnityAdIds(string? text) => AdIdScramble.TryUnscrambleUnity(text, out var plain, out _) ? plain : string.Empty;

    public string DecrytBannerAdIds(string? text) => AdIdScramble.TryUnscrambleAdmob(text, AdIdScramble.UnitSeparator, out var plain, out _) ? plain : string.Empty;

    public string DecrytInterstitialAdIds(string? text) => AdIdScramble.TryUnscrambleAdmob(text, AdIdScramble.UnitSeparator, out var plain, out _) ? plain : string.Empty;

    /// <summary>
    /// App ids are split on AppSeparator, unlike the banner and interstitial ids above, so these
    /// methods are not interchangeable.
    /// </summary>
    public string DecrytAppIds(string? text) => AdIdScramble.TryUnscrambleAdmob(text, AdIdScramble.AppSeparator, out var plain, out _) ? plain : string.Empty;

    /// <summary>
    /// A key never stored counts as Unity first. The match is ordinal, so any other stored text,
    /// even one differing just in case, puts AdMob first.
    /// </summary>
    private static bool UnityFirst(string key) =>
        string.Equals(PlayerData.GetString(key, AdIdsConstants.AdPeriorityUnity), AdIdsConstants.AdPeriorityUnity, StringComparison.Ordinal);

    /// <summary>
    /// Reads the document with the JSON reader and cuts out the records it holds. Positions are appended to
    /// <see cref="initialAndFinalIndices"/>; the texts replace <see cref="jsonAdIdsForGames"/>.
    /// </summary>
    private bool TryParseRecords(string? text)
    {
        recordSpans.Clear();
        if (!AdIdsDocument.TryFindRecords(text, recordSpans, out var problem))
        {
            // Returning here, before jsonAdIdsForGames is assigned, is what keeps the earlier
            // records; the routine then ends in the Refused state.
            Log.Error("The ad ids document was refused: " + problem + ". The cached ids are kept and no ads start in this run.");
            return false;
        }
        var texts = new string[recordSpans.Count];
        for (var i = 0; i < recordSpans.Count; i++)
        {
            var (start, end) = recordSpans[i];
            // This list grows with each parse while jsonAdIdsForGames is replaced: two parses of 2
            // records add 4 positions but leave 2 texts.
            initialAndFinalIndices.Add(new JsonStringInitialAndFinalIndex(start, end));
            // The + 1 is there because end is inclusive: start 3 and end 10 give 8 characters.
            texts[i] = text!.Substring(start, end - start + 1);
        }
        jsonAdIdsForGames = texts;
        return true;
    }

    /// <summary>
    /// Every record of this app is worked out in full (all ids unscrambled) before anything is written; the last one
    /// is then cached in one go. A record that cannot be unscrambled writes nothing, so the cache never mixes ids.
    /// </summary>
    private bool TryCacheRecords()
    {
        var identifier = Application.Identifier;
        CachedRecord? chosen = null;
        // The loop does not stop at a match, so of several records for this app the last wins, and
        // one that cannot be unscrambled refuses them all.
        for (var i = 0; i < jsonAdIdsForGames.Length; i++)
        {
            var node = JsonNode.Parse(jsonAdIdsForGames[i]);
            var record = node is null ? null : JsonMapper.FromNode<AdIdsFromServer>(node);
            if (record is null || !string.Equals(record.BundleId, identifier, StringComparison.Ordinal))
            {
                continue;
            }
            if (!CachedRecord.TryFrom(record, out var cached, out var problem))
            {
                Log.Error("The ad ids of " + identifier + " could not be unscrambled: " + problem + ". Nothing was cached and no ads start in this run.");
                return false;
            }
            chosen = cached;
        }
        // With no matching record nothing is written and the result is still true. The routine
        // then depends on IdsFoundCheck, which compares the stored bundle id and so can accept a
        // record cached earlier.
        chosen?.Write();
        return true;
    }

    /// <summary>A record of this app with its ids in plain form, ready to be written.</summary>
    private sealed class CachedRecord
    {
        /// <summary>
        /// Set by TryFrom, the one place that creates instances. Flags, priorities and the bundle
        /// id are read from it at write time, while the ids come from the fields below.
        /// </summary>
        private AdIdsFromServer source = null!;
        private string unity = string.Empty;
        private string banner = string.Empty;
        private string interstitial = string.Empty;
        private string rewarded = string.Empty;
        private string app = string.Empty;

        /// <summary>
        /// On false, cached is not null but may be partly filled, so it must not be written.
        /// </summary>
        public static bool TryFrom(AdIdsFromServer record, out CachedRecord cached, out string problem)
        {
            cached = new CachedRecord { source = record };
            // Arguments run left to right, so the unscramble call has set problem before Named
            // reads it by ref. The && chain stops at the first refusal, so problem names that
            // field.
            return Named("UnityAdIds", AdIdScramble.TryUnscrambleUnity(record.UnityAdIds, out cached.unity, out problem), ref problem)
                && Admob("AdmobBannerAdIds", record.AdmobBannerAdIds, AdIdScramble.UnitSeparator, out cached.banner, ref problem)
                && Admob("AdmobInsterstitialAdIds", record.AdmobInsterstitialAdIds, AdIdScramble.UnitSeparator, out cached.interstitial, ref problem)
                && Admob("AdmobRewardedAdIds", record.AdmobRewardedAdIds, AdIdScramble.UnitSeparator, out cached.rewarded, ref problem)
                && Admob("AdmobAppId", record.AdmobAppId, AdIdScramble.AppSeparator, out cached.app, ref problem);
        }

        private static bool Admob(string field, string? text, char separator, out string plain, ref string problem) =>
            Named(field, AdIdScramble.TryUnscrambleAdmob(text, separator, out plain, out problem), ref problem);

        /// <summary>Prefixes a refusal with the field it came from.</summary>
        private static bool Named(string field, bool unscrambled, ref string problem)
        {
            if (!unscrambled)
            {
                // A reason "x" for the banner id becomes "AdmobBannerAdIds: x".
                problem = field + ": " + problem;
            }
            return unscrambled;
        }

        /// <summary>All keys in one frame, so they reach the store in the same commit.</summary>
        public void Write()
        {
            // TryCacheRecords has already matched this to Application.Identifier; storing it is
            // what makes IdsFoundCheck pass.
            PlayerData.SetString(AdIdsConstants.BundleId, source.BundleId ?? string.Empty);
            PlayerData.SetInt(AdIdsConstants.isStaticAdPeriorityMatters, source.isStaticAdPeriorityMatters ? 1 : 0);
            PlayerData.SetString(AdIdsConstants.StaticAdPeriority, source.StaticAdPeriority ?? string.Empty);
            PlayerData.SetInt(AdIdsConstants.isBannerAdPeriorityMatters, source.isBannerAdPeriorityMatters ? 1 : 0);
            PlayerData.SetString(AdIdsConstants.BannerAdPeriority, source.BannerAdPeriority ?? string.Empty);
            PlayerData.SetInt(AdIdsConstants.isRewardedAdPeriorityMatters, source.isRewardedAdPeriorityMatters ? 1 : 0);
            PlayerData.SetString(AdIdsConstants.RewardedAdPeriority, source.RewardedAdPeriority ?? string.Empty);
            // These ids are already plain, so SettingAdIdsInGame copies them without unscrambling
            // again.
            PlayerData.SetString(AdIdsConstants.UnityAdIds, unity);
            PlayerData.SetString(AdIdsConstants.AdmobBannerAdIds, banner);
            PlayerData.SetString(AdIdsConstants.AdmobInsterstitialAdIds, interstitial);
            PlayerData.SetString(AdIdsConstants.AdmobRewardedAdIds, rewarded);
            PlayerData.SetString(AdIdsConstants.AdmobAppIds, app);
            PlayerData.SetInt(AdIdsConstants.doesIdsUpdated, 1);
        }
    }
}
