namespace Varo.Game.Ads;

/// <summary>Where one record of the ad ids document stands: the positions (UTF-16 units) of its opening and closing brace.</summary>
public sealed class JsonStringInitialAndFinalIndex
{
    public int startIndex;
    public int finalIndex;

    public JsonStringInitialAndFinalIndex(int startIndex, int finalIndex)
    {
        this.startIndex = startIndex;
        this.finalIndex = finalIndex;
    }

    public void SetStartIndex(int index) => startIndex = index;

    public void SetEndIndex(int index) => finalIndex = index;

    public int GetStartIndex() => startIndex;

    public int GetEndIndex() => finalIndex;
}
