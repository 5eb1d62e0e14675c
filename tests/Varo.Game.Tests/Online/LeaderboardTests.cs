/*
 * Exercises score posting, sign-in and renaming against a running publisher service, from the
 * menu, the counter scene, the temporary score screen and direct GameServices calls. The service
 * and its leaderboard are shared by the class, so tests sign in under names from UniqueName and
 * look for those alone. The usual path is Online.SignIn, then opening or building the scene that
 * posts, then Online.Listed, which steps the game while polling the service's top list from
 * outside. Signing in has to come first, because a menu opened while signed out posts nothing
 * during that visit.
 */
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Engine.UI;
using Varo.Game.Menu;
using Varo.Game.Menu.Leaderboard;
using Varo.Game.Tests.Menu;
using Varo.Game.Transformation;
using Varo.Platform;
using Varo.Platform.GameServices;

namespace Varo.Game.Tests;

public sealed class LeaderboardTests : IClassFixture<PublisherFixture>
{
    private readonly PublisherFixture publisher;

    public LeaderboardTests(PublisherFixture publisher) => this.publisher = publisher;

    /// <summary>
    /// MenuFixture brings its own host, so the settings that publisher.Host would apply are made
    /// here. They must be in place before Open, which starts the online work.
    /// </summary>
    private MenuFixture Menu()
    {
        var menu = new MenuFixture();
        ServerSettings.PointAt(menu.Host.Engine.Options, publisher.Address);
        menu.Host.Engine.Options.ForcedReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        return menu;
    }

    /// <summary>
    /// The "N" format gives 32 hex digits without dashes, of which ten are kept, so a name has 11
    /// characters. Scores stay on the shared board after a test, and a reused name could match an
    /// older entry.
    /// </summary>
    private static string UniqueName() => "P" + Guid.NewGuid().ToString("N")[..10];

    [Fact]
    public void A_signed_in_player_without_coins_posts_0_at_the_menus_first_frame()
    {
        using var menu = Menu();
        var name = UniqueName();
        Online.SignIn(menu.Host, name);
        // Confirms that no balance is stored, so the 0 that gets listed comes from the default. An
        // unlisted player reads as null, not 0, so the check below does prove a post.
        Assert.False(menu.Host.Engine.PlayerData.HasKey(PlayerDataKeys.Coins));
        menu.Open();
        Assert.True(Online.Listed(menu.Host, publisher, name, 0));
        Assert.NotNull(menu.Menu.LeaderBoard);
    }

    [Fact]
    public void The_balance_is_posted_when_signed_in_and_a_lower_balance_later_keeps_the_best()
    {
        using var menu = Menu();
        var name = UniqueName();
        Online.SignIn(menu.Host, name);
        menu.Host.Engine.PlayerData.SetInt(PlayerDataKeys.Coins, 1500);
        menu.Open();
        Assert.True(Online.Listed(menu.Host, publisher, name, 1500));
        menu.Host.Engine.PlayerData.SetInt(PlayerDataKeys.Coins, 200);
        menu.Open();
        // Listed would succeed at once on the 1500 already there, so the second post of 200 is
        // first given half a second to arrive and do its damage.
        menu.Host.RunSeconds(0.5f);
        Assert.True(Online.Listed(menu.Host, publisher, name, 1500));
    }

    [Fact]
    public void A_player_not_yet_signed_in_posts_nothing_in_that_visit_even_when_sign_in_completes()
    {
        using var menu = Menu();
        menu.Host.Engine.PlayerData.SetInt(PlayerDataKeys.Coins, 777);
        // No sign-in is made beforehand; opening the menu starts one itself, and it completes only
        // after the moment for posting has passed.
        menu.Open();
        var services = GameServices.Of(menu.Host.Engine);
        Assert.True(Online.Until(menu.Host, () => services.IsSignedIn));
        Assert.Contains(menu.Log.Entries, e => e.Message == "log in True");
        // Leaves time for a late post to show up. The null below means that the player has no
        // entry at all.
        menu.Host.RunSeconds(0.5f);
        Assert.Null(Online.ScoreOf(publisher, services.UserName));
    }

    [Fact]
    public void The_high_score_button_opens_the_panel_with_the_top_list_and_the_players_rank()
    {
        using var menu = Menu();
        var name = UniqueName();
        Online.SignIn(menu.Host, name);
        menu.Host.Engine.PlayerData.SetInt(PlayerDataKeys.Coins, 987_654);
        menu.Open();
        // The score has to be on the service before the panel fetches its page, or the player's
        // row and rank could be missing from it. The balance is far above the others posted in
        // this class, which puts the row near the top.
        Assert.True(Online.Listed(menu.Host, publisher, name, 987_654));
        menu.Menu.ShowHighScore();
        var panel = EngineObject.FindObjectOfType<LeaderboardPanel>()!;
        Assert.True(panel.IsShown);
        // LastPage stays null until the list has arrived, so the texts are read only after this
        // wait.
        Assert.True(Online.Until(menu.Host, () => panel.LastPage is not null));
        Assert.Contains(panel.names, t => t.Value == name);
        Assert.StartsWith("YOU: #", panel.ownText!.Value);
        Assert.Contains(name, panel.ownText.Value);
        Assert.Contains(menu.Log.Entries, e => e.Message == "name" + name);
    }

    [Fact]
    public void The_panel_says_so_when_offline_and_when_not_signed_in()
    {
        using (var offline = Menu())
        {
            // Overrides what Menu set, and must do so before Open, where the menu tries to sign
            // in.
            offline.Host.Engine.Options.ForcedReachability = NetworkReachability.NotReachable;
            offline.Open();
            offline.Menu.ShowHighScore();
            var panel = EngineObject.FindObjectOfType<LeaderboardPanel>()!;
            offline.Step(3);
            Assert.Equal(LeaderboardPanel.OfflineText, panel.statusText!.Value);
            Assert.Contains(offline.Log.Entries, e => e.Message == "log in False");
        }
        using var signedOut = Menu();
        signedOut.Host.Engine.Options.Settings[ServerSettings.GameServicesUrl] = publisher.Address;
        signedOut.Open();
        var services = GameServices.Of(signedOut.Host.Engine);
        // Sign-in is under way; open the panel before it lands.
        signedOut.Menu.ShowHighScore();
        var shown = EngineObject.FindObjectOfType<LeaderboardPanel>()!;
        Assert.Equal(LeaderboardPanel.SignedOutText, shown.ownText!.Value);
        // The sign-in runs in the background and may have landed by now, so the button is required
        // only while the player is still signed out.
        Assert.True(shown.signInButton!.ActiveSelf || services.IsSignedIn);
    }

    [Fact]
    public void Restart_posts_the_counter_before_clearing_it_and_a_second_manager_destroys_itself()
    {
        using var game = publisher.Host();
        var name = UniqueName();
        Online.SignIn(game.Host, name);
        // Counter is static and outlives a game, so a value left by another test would otherwise
        // be counted on.
        ManagerScript.Counter = 0;
        Text? points = null;
        game.Build("Counter", _ =>
        {
            new GameObject("Manager").AddComponent<ManagerScript>();
            var ui = new GameObject("UI").AddComponent<UIScript>();
            points = new GameObject("Points").AddComponent<Text>();
            ui.pointsTxt = points;
        });
        // The components need a frame to start before their Instance properties are read.
        game.Step();
        var first = ManagerScript.Instance!;
        var ui = UIScript.Instance!;
        ui.GetPoint();
        ui.GetPoint();
        ui.GetPoint();
        Assert.Equal("3", points!.Value);
        // The order inside Restart matters: clearing first would post 0, and the wait for a listed
        // 3 below would fail.
        ui.Restart();
        Assert.Equal(0, ManagerScript.Counter);
        Assert.Equal("0", points.Value);
        Assert.True(Online.Listed(game.Host, publisher, name, 3));

        // Raises the counter to 1, so that a second manager resetting it on its way out would be
        // noticed.
        ui.GetPoint();
        game.Build("Counter again", _ => new GameObject("Manager").AddComponent<ManagerScript>());
        // The first manager outlives the scene change. The new one finds it in place and removes
        // itself within these two steps, leaving one manager and the count untouched.
        game.Step(2);
        Assert.Same(first, ManagerScript.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<ManagerScript>());
        Assert.Equal(1, ManagerScript.Counter);

        // A second restart posts 0: seen on a player who has no score yet.
        using var other = publisher.Host();
        // The board keeps a player's best, so a 0 posted under the first name would stay hidden
        // behind its 3.
        var second = UniqueName();
        Online.SignIn(other.Host, second);
        ManagerScript.Counter = 0;
        other.Build("Counter", _ => new GameObject("Manager").AddComponent<ManagerScript>());
        other.Step();
        ManagerScript.Instance!.RestartGame();
        Assert.True(Online.Listed(other.Host, publisher, second, 0));
    }

    [Fact]
    public void The_test_score_screen_posts_the_stored_score_and_counts_it_up_every_4_seconds_after_5()
    {
        using var game = publisher.Host();
        var name = UniqueName();
        Online.SignIn(game.Host, name);
        TempMainMenuScript? script = null;
        game.Build("Temp", _ => script = new GameObject("Temp").AddComponent<TempMainMenuScript>());
        game.Step();
        // Taken right after the first step, as the reference for the count-up times below.
        var startedAt = game.Engine.Time.TimeAsDouble;
        Assert.Equal(10, script!.score);
        // Waiting for the listing steps the game, so the count-up is timed from the screen's start.
        Assert.True(Online.Listed(game.Host, publisher, name, 10));
        // Runs only what is left up to 4.9 s: if the listing took 1.3 s, this adds 3.6 s. The
        // score is then still 10, becomes 11 at 5 s (checked at 5.1 s) and 12 at 9 s (checked at
        // 9.1 s).
        game.RunSeconds((float)(4.9 - (game.Engine.Time.TimeAsDouble - startedAt)));
        Assert.Equal(10, script.score);
        game.RunSeconds(0.2f);
        Assert.Equal(11, game.Engine.PlayerData.GetInt(TempMainMenuScript.ScoreKey, 0));
        game.RunSeconds(4f);
        Assert.Equal(12, game.Engine.PlayerData.GetInt(TempMainMenuScript.ScoreKey, 0));
    }

    [Fact]
    public void A_rename_shows_once_the_service_takes_it_and_a_signed_out_rename_is_refused()
    {
        using var host = publisher.Host();
        var services = GameServices.Of(host.Host.Engine);
        // A rename while signed out still runs its completion, with false, so a caller waiting on
        // it is not left hanging.
        bool? refused = null;
        services.Rename(UniqueName(), ok => refused = ok);
        Assert.True(Online.Until(host.Host, () => refused is not null));
        Assert.False(refused);

        Online.SignIn(host.Host, UniqueName());
        var renamed = UniqueName();
        bool? taken = null;
        services.Rename(renamed, ok => taken = ok);
        Assert.True(Online.Until(host.Host, () => taken is not null));
        Assert.True(taken);
        Assert.Equal(renamed, services.UserName);
        Assert.Equal(renamed, host.Host.Engine.PlayerData.GetString(GameServices.NameKey, ""));
        // The top list holds only players with a score, so one is posted to make the new name
        // visible from outside.
        services.ReportScore(7, ServerSettings.DefaultLeaderboardId, null);
        Assert.True(Online.Listed(host.Host, publisher, renamed, 7));
    }

    [Fact]
    public void A_stored_sign_in_carries_over_to_the_next_run_and_a_token_the_service_refuses_signs_the_player_out_but_stays_stored()
    {
        // One store handed to three hosts in turn plays the part of data that survives between
        // runs. Each host gets it before GameServices.Of is called, which reads the identity from
        // it.
        var store = new MemoryPlayerDataStore();
        var name = UniqueName();
        using (var first = publisher.Host())
        {
            first.Engine.PlayerData = store;
            Online.SignIn(first.Host, name);
        }
        using (var next = publisher.Host())
        {
            next.Engine.PlayerData = store;
            var services = GameServices.Of(next.Engine);
            // True without a step or an Authenticate call: the sign-in comes from the store alone.
            Assert.True(services.IsSignedIn);
            Assert.Equal(name, services.UserName);
        }
        // The forged token keeps the correct player id in front of the dot, so its form is valid
        // and only the service can tell that the secret is wrong.
        store.SetString(GameServices.TokenKey, store.GetString(GameServices.PlayerIdKey, "") + ".forged-secret-forged-secret");
        using var forged = publisher.Host();
        forged.Engine.PlayerData = store;
        var refused = GameServices.Of(forged.Engine);
        bool? posted = null;
        refused.ReportScore(5, ServerSettings.DefaultLeaderboardId, ok => posted = ok);
        Assert.True(Online.Until(forged.Host, () => posted is not null));
        Assert.False(posted);
        Assert.False(refused.IsSignedIn);
        // The service keeps only a hash of the token: deleting it would lose the account for good.
        Assert.Equal(store.GetString(GameServices.PlayerIdKey, "") + ".forged-secret-forged-secret", store.GetString(GameServices.TokenKey, ""));
    }

    [Fact]
    public void Changing_the_name_in_the_options_renames_the_player_on_the_leaderboard()
    {
        using var menu = Menu();
        var name = UniqueName();
        Online.SignIn(menu.Host, name);
        menu.Host.Engine.PlayerData.SetInt(PlayerDataKeys.Coins, 42);
        menu.Open();
        Assert.True(Online.Listed(menu.Host, publisher, name, 42));
        menu.Menu.OptionsMenu();
        var option = MenuFixture.FindIncludingInactive("PlayerNameButton")!.GetComponent<PlayerNameOption>()!;
        menu.Step();
        Assert.Equal(name, option.nameText!.Value);
        option.ChangeName();
        var services = GameServices.Of(menu.Host.Engine);
        // UserName changes only when the service has accepted the rename, hence the wait; the
        // label follows on the next step.
        Assert.True(Online.Until(menu.Host, () => services.UserName == PlayerNameOption.Names[0]));
        menu.Step();
        Assert.Equal(PlayerNameOption.Names[0], option.nameText.Value);
        // The test posts no second score: the existing 42 moves to the new name.
        Assert.True(Online.Listed(menu.Host, publisher, PlayerNameOption.Names[0], 42));
    }

    [Fact]
    public void The_options_make_a_new_identity_on_a_second_press_and_keep_the_old_one_beside_it()
    {
        using var menu = Menu();
        Online.SignIn(menu.Host, UniqueName());
        var services = GameServices.Of(menu.Host.Engine);
        var old = services.PlayerId;
        menu.Open();
        menu.Menu.OptionsMenu();
        var option = MenuFixture.FindIncludingInactive("PlayerNameButton")!.GetComponent<PlayerNameOption>()!;
        var button = MenuFixture.FindIncludingInactive("NewIdentityButton")!.GetComponent<Button>()!;
        Assert.Equal(PlayerNameOption.NewIdentityLabel, option.newIdentityText!.Value);
        // The first press only arms the button: the label asks for confirmation and the player id
        // stays the same. The second press makes the new identity.
        button.OnClick.Invoke();
        Assert.Equal(PlayerNameOption.ConfirmLabel, option.newIdentityText.Value);
        Assert.Equal(old, services.PlayerId);
        button.OnClick.Invoke();
        // Both conditions are needed, since IsSignedIn alone could still be true for the old
        // player.
        Assert.True(Online.Until(menu.Host, () => services.IsSignedIn && services.PlayerId != old));
        menu.Step();
        Assert.Equal(services.UserName, option.nameText!.Value);
        Assert.Equal(PlayerNameOption.NewIdentityLabel, option.newIdentityText.Value);
        Assert.Equal(old, menu.Host.Engine.PlayerData.GetString(GameServices.PreviousPrefix + "0.playerId", ""));
    }
}
