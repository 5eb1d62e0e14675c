using Varo.Engine.Core;
using Varo.Engine.Logging;

namespace Varo.Game.Transformation;

/// <summary>
/// A three-page stage selector with next and previous buttons. With fewer than three pages it shows what it
/// has and warns once, rather than reaching past the list.
/// </summary>
public sealed class modeslect : Behaviour
{
    public GameObject[] stages = Array.Empty<GameObject>();
    public int count;

    protected override void Start()
    {
        if (stages.Length < 3)
        {
            Log.Warning("modeslect on " + GameObject.Name + " has " + stages.Length + " pages; it expects three.");
        }
    }

    public void nextClick()
    {
        if (count < stages.Length - 1)
        {
            count++;
        }
        ShowPage();
    }

    public void prevClick()
    {
        if (count > 0)
        {
            count--;
            ShowPage();
        }
    }

    private void ShowPage()
    {
        if (count > 2)
        {
            return;
        }
        var pages = Math.Min(3, stages.Length);
        for (var p = 0; p < pages; p++)
        {
            if (stages[p] != null)
            {
                stages[p].SetActive(p == count);
            }
        }
    }
}
