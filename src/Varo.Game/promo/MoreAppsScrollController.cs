using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.UI;

namespace Varo.Game.Promo;

/// <summary>The more-apps list: clones of the entry template under the list's content, which lays them out.</summary>
public sealed class MoreAppsScrollController : Behaviour
{
    public GameObject? itemTemplate;
    public Transform? _fitter;
    public int _itemCount;

    [NonSerialized] private readonly List<Transform> leaving = new();

    public int ItemCount => _itemCount;

    public void AddItem(ItemContainer data)
    {
        if (itemTemplate is null || _fitter is null)
        {
            Log.Error("MoreAppsPage: the list has no entry template or content to add \"" + data.appName + "\" to.");
            return;
        }
        var clone = Instantiate(itemTemplate);
        var view = clone.GetComponent<ItemView>();
        if (view is not null)
        {
            if (view.btn is not null && data.btnAction is not null)
            {
                view.btn.OnClick.AddListener(data.btnAction);
            }
            if (view.appName is not null)
            {
                view.appName.Value = data.appName ?? string.Empty;
            }
            if (view.icon is not null)
            {
                view.icon.Sprite = data.sprite;
            }
        }
        clone.Transform.SetParent(_fitter, true);
        clone.Transform.LocalScale = Vector3.One;
        clone.SetActive(true);
        _itemCount++;
    }

    /// <summary>
    /// Removes the entries present now. They leave the content at once, so entries added later in the same frame
    /// are neither laid out behind them nor destroyed with them at the end of the frame.
    /// </summary>
    public void ClearList()
    {
        _itemCount = 0;
        if (_fitter is null)
        {
            return;
        }
        leaving.Clear();
        for (var i = 0; i < _fitter.ChildCount; i++)
        {
            leaving.Add(_fitter.GetChild(i));
        }
        for (var i = 0; i < leaving.Count; i++)
        {
            var entry = leaving[i].GameObject;
            entry.SetActive(false);
            leaving[i].SetParent(null, true);
            Destroy(entry);
        }
        leaving.Clear();
    }
}
