using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Storage;
using Varo.Engine.UI;

namespace Varo.Game.Menu.Showroom;

/// <summary>
/// The mode list: an entry is usable (its box collider, and its button, on) exactly while its
/// "OwnedModeIndex" key exists; a locked entry shows its "Price Label".
/// </summary>
public sealed class Varo_LevelHandler : Behaviour
{
    public const string PriceLabelName = "Price Label";

    public GameObject[] modes = Array.Empty<GameObject>();
    public GameObject[] levels = Array.Empty<GameObject>();

    protected override void Awake()
    {
        for (var i = 0; i < 2; i++)
        {
            var key = PlayerDataKeys.OwnedModeIndex(i);
            if (!PlayerData.HasKey(key))
            {
                PlayerData.SetInt(key, 1);
            }
        }
    }

    protected override void Start() => Check();

    public void Check()
    {
        for (var i = 0; i < modes.Length; i++)
        {
            var entry = modes[i];
            if (entry == null)
            {
                continue;
            }
            var owned = PlayerData.HasKey(PlayerDataKeys.OwnedModeIndex(i));
            var collider = entry.GetComponent<BoxCollider>();
            if (collider is not null)
            {
                collider.Enabled = owned;
            }
            // On a screen canvas the pointer reaches the entry through its button, so it follows the collider.
            var button = entry.GetComponent<Button>();
            if (button is not null)
            {
                button.Interactable = owned;
            }
            var label = entry.Transform.Find(PriceLabelName);
            if (label is not null)
            {
                label.GameObject.SetActive(!owned);
            }
        }
    }

    public void Purchase(int index)
    {
        if ((uint)index >= (uint)modes.Length || modes[index] == null)
        {
            Log.Error("Mode entry " + index + " does not exist; nothing was unlocked.");
            return;
        }
        PlayerData.SetInt(PlayerDataKeys.OwnedModeIndex(index), 1);
        modes[index].SetActive(false);
        modes[index].SetActive(true);
        Check();
    }
}
