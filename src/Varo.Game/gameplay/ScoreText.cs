namespace Varo.Game.Gameplay;

/// <summary>"done/total" text that is only rebuilt when one of the numbers changes.</summary>
public sealed class ScoreText
{
    private int done = -1;
    private int total = -1;
    private string text = string.Empty;

    public string Format(int doneCount, int totalCount)
    {
        if (doneCount != done || totalCount != total)
        {
            done = doneCount;
            total = totalCount;
            text = NumberText.Of(doneCount) + "/" + NumberText.Of(totalCount);
        }
        return text;
    }
}
