/*
 * Opens the real main menu scene in a headless host over stores in different conditions and reads
 * back the notice panel, its text and the coin count. Three tests prepare a data folder and go
 * through OpenMenu; the fourth swaps in a fake store, because it has to change the save state
 * while the menu is open.
 */
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Game;
using Varo.Game.Content.MainMenu;
using Varo.Game.Menu;

namespace Varo.App.Tests;

/// <summary>The main menu tells the player when progress is not being saved, and still shows the stored balance.</summary>
public class SaveNoticeTests
{
    /// <summary>
    /// Runs the menu for half a second before looking, so that its components have had frames to
    /// act in. The results are plain values, read before the host is disposed on return.
    /// </summary>
    private static (bool Shown, string Text, int Coins) OpenMenu(string dataDirectory)
    {
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = dataDirectory, Seed = 2 });
        SceneSetup.Register(host.Engine);
        host.LoadScene(MainMenuScene.Name);
        host.RunSeconds(0.5f);
        var notice = EngineObject.FindObjectOfType<SaveNotice>()!;
        var menu = EngineObject.FindObjectOfType<Varo_MenuHandlerMainMenu>()!;
        return (notice.panel!.ActiveSelf, notice.text!.Value, menu.playerCoins);
    }

    [Fact]
    public void The_notice_stays_hidden_while_progress_is_saved()
    {
        using var data = new TempFolder();
        // The inner block closes the store before the menu opens the same folder; left open, it
        // would set up the situation of the next test instead.
        using (var store = SqlitePlayerDataStore.Open(data.Path))
        {
            store.SetInt("coins", 250);
        }
        var (shown, _, coins) = OpenMenu(data.Path);
        Assert.False(shown);
        Assert.Equal(250, coins);
    }

    [Fact]
    public void On_a_folder_another_copy_holds_the_menu_shows_the_real_balance_and_says_progress_is_not_saved()
    {
        using var data = new TempFolder();
        // This store stays open until the test ends and plays the part of the other copy. Flush
        // comes before OpenMenu so that the 250 coins are there for the second reader.
        using var running = SqlitePlayerDataStore.Open(data.Path);
        running.SetInt("coins", 250);
        running.Flush();
        var (shown, text, coins) = OpenMenu(data.Path);
        Assert.True(shown);
        Assert.Equal("The game is already running with this data folder: progress is not being saved.", text);
        Assert.Equal(250, coins);
    }

    /// <summary>A store whose disk fills up and empties again on the test's word.</summary>
    private sealed class FlakyDisk : MemoryPlayerDataStore, IPlayerDataStore
    {
        /// <summary>
        /// Naming IPlayerDataStore again on the class makes calls through the interface reach this
        /// property; with "new" alone they would still get the base class's state.
        /// </summary>
        public new PlayerDataSaveState SaveState { get; set; }
    }

    [Fact]
    public void The_notice_comes_while_saving_fails_and_goes_when_it_works_again()
    {
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 2 });
        var disk = new FlakyDisk();
        // The store is replaced before the scene loads, so the menu starts out on it.
        host.Engine.PlayerData = disk;
        SceneSetup.Register(host.Engine);
        host.LoadScene(MainMenuScene.Name);
        host.Step(5);
        var notice = EngineObject.FindObjectOfType<SaveNotice>()!;
        Assert.False(notice.panel!.ActiveSelf);

        disk.SaveState = PlayerDataSaveState.Retrying;
        host.Step();
        Assert.True(notice.panel.ActiveSelf);
        Assert.Equal("Progress could not be saved (is the disk full?). It is kept, and saving is retried.", notice.text!.Value);

        disk.SaveState = PlayerDataSaveState.Saving;
        host.Step();
        Assert.False(notice.panel.ActiveSelf);
    }

    [Fact]
    public void Without_a_usable_database_the_menu_says_progress_is_not_saved()
    {
        using var data = new TempFolder();
        // A folder under the database's file name keeps the database from being opened.
        Directory.CreateDirectory(Path.Combine(data.Path, SqlitePlayerDataStore.FileName));
        var (shown, text, _) = OpenMenu(data.Path);
        Assert.True(shown);
        Assert.Equal(SaveNotice.MessageFor(PlayerDataSaveState.Unavailable), text);
    }
}
