/*
 * Checks how the game's saved values reach the key-value store and come back. A test opens a
 * `GameHost`, obtains the `GameData` component through the helper at the end, then compares its
 * getters and setters with what `PlayerData` holds under the raw key. The expected keys and
 * encoded strings are written out literally, so a change to the save format fails here even if
 * reading and writing still agree with one another. The defaults tests need a store without
 * leftover keys when the host starts.
 */
using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Game.Menu;

namespace Varo.Game.Tests.Menu;

public class PlayerDataTests
{
    /// <summary>
    /// One element takes 1 + 4 = 5 bytes, hence 8 characters with one `=`; two take 9 bytes, hence
    /// 12 characters without padding.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "AQ==")]
    [InlineData(new[] { 0 }, "AQAAAAA=")]
    [InlineData(new[] { 1, -1 }, "AQEAAAD/////")]
    [InlineData(new[] { 0x01020304 }, "AQQDAgE=")]
    public void Integer_arrays_are_stored_as_base64_of_a_kind_byte_and_little_endian_elements(int[] values, string stored)
    {
        using var game = new GameHost();
        GameData().SetPurchasedItemList(values);
        Assert.Equal(stored, PlayerData.GetString("PurchasedItem"));
        Assert.Equal(values, GameData().GetPurchaseItemList());
    }

    /// <summary>
    /// Absent and damaged differ: a missing key gives index 0 with nothing logged, while an
    /// unreadable value gives an empty list and an error.
    /// </summary>
    [Fact]
    public void An_absent_purchase_list_reads_as_the_single_owned_index_0()
    {
        using var game = new GameHost();
        Assert.Equal(new[] { 0 }, GameData().GetPurchaseItemList());
        Assert.Empty(game.Log.Entries);
    }

    [Theory]
    [InlineData("", "Corrupt preference file for PurchasedItem")]
    [InlineData("AQAA", "Corrupt preference file for PurchasedItem")]
    [InlineData("AQAAAAAA", "Corrupt preference file for PurchasedItem")]
    [InlineData("AAAAAAA=", "PurchasedItem is not a Int32 array")]
    [InlineData("AwAAAAA=", "PurchasedItem is not a Int32 array")]
    [InlineData("not base64 at all!", "Corrupt preference file for PurchasedItem")]
    public void A_damaged_purchase_list_is_logged_and_reads_as_no_owned_index(string stored, string logLine)
    {
        using var game = new GameHost();
        PlayerData.SetString("PurchasedItem", stored);
        Assert.Empty(GameData().GetPurchaseItemList());
        Assert.True(game.Log.Contains(LogLevel.Error, logLine));
    }

    [Fact]
    public void A_purchase_list_stored_as_a_number_reads_as_corrupt_instead_of_failing()
    {
        using var game = new GameHost();
        // Stores a number under the key that is read as text, so the type mismatch has to end in
        // the logged error and not in an exception.
        PlayerData.SetInt("PurchasedItem", 7);
        Assert.Empty(GameData().GetPurchaseItemList());
        Assert.True(game.Log.Contains(LogLevel.Error, "Corrupt preference file for PurchasedItem"));
    }

    [Theory]
    [InlineData(0, "OwnedCarIndex0")]
    [InlineData(3, "OwnedCarIndex3")]
    [InlineData(12, "OwnedCarIndex12")]
    public void Indexed_keys_are_the_prefix_and_the_plain_decimal_index(int index, string key)
    {
        Assert.Equal(key, PlayerDataKeys.OwnedCarIndex(index));
        Assert.Equal("GetWatchVideo" + index, PlayerDataKeys.GetWatchVideo(index));
    }

    [Fact]
    public void Game_data_reads_the_documented_defaults_and_deletes_its_four_keys()
    {
        using var game = new GameHost();
        var data = GameData();
        Assert.Equal(0, data.GetCoins());
        Assert.Equal(-1, data.GetGuns());
        Assert.Equal(1, data.GetCurrentGunIndex());
        Assert.Equal(0, data.GetSelectedGun());
        Assert.Equal(1f, data.GetVolum());
        Assert.Equal(3f, data.GetSenstivty());
        data.SetWatchedVideo(2, 4);
        Assert.Equal(4, PlayerData.GetInt("GetWatchVideo2"));
        Assert.Equal(4, data.GetWatchedVideo(2));

        data.SetCoins(250);
        data.SetGuns(3);
        data.SetAmmo(9);
        data.SetPurchasedItemList(new[] { 0, 2 });
        data.SetSelectedGun(2);
        // Five values are set but four are deleted: the selected gun outlives the deletion, as the
        // last assertion shows.
        data.DeleteData();
        Assert.False(PlayerData.HasKey("coins"));
        Assert.False(PlayerData.HasKey("Guns"));
        Assert.False(PlayerData.HasKey("PurchasedItem"));
        Assert.False(PlayerData.HasKey("Ammo"));
        Assert.Equal(2, data.GetSelectedGun());
    }

    [Fact]
    public void The_first_game_data_survives_scene_loads_and_a_later_copy_removes_itself()
    {
        using var game = new GameHost();
        // The factory adds a `GameData` on every load, so loading the scene a second time produces
        // the rival copy that must give way.
        game.Engine.SceneManager.Register(0, "MainMenu", _ => new GameObject("GameData").AddComponent<GameData>());
        game.Host.LoadScene("MainMenu");
        game.Step();
        var first = Varo.Game.Menu.GameData.Instance;
        SceneManager.LoadScene(0);
        game.Step(2);
        Assert.Same(first, Varo.Game.Menu.GameData.Instance);
        Assert.False(first == null);
        Assert.Single(EngineObject.FindObjectsOfType<GameData>());
    }

    /// <summary>
    /// Creates the component only when there is no instance, so repeated calls in a test share one.
    /// Because this method has the same name as the type, expressions in this class must spell out
    /// `Varo.Game.Menu.GameData` to reach `Instance`; the plain name would bind to the method.
    /// </summary>
    private static GameData GameData()
    {
        if (Varo.Game.Menu.GameData.Instance == null)
        {
            new GameObject("GameData").AddComponent<GameData>();
        }
        return Varo.Game.Menu.GameData.Instance!;
    }
}
