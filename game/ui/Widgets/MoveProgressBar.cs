using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.UI;

/// <summary>Moves the level progress bar between its place in play and its place on the finish screen.</summary>
public class MoveProgressBar : Component
{
    public RectTransform? progressBar;

    public RectTransform? gamePosition;

    public RectTransform? finishPosition;

    public void SetIsGamePosition(bool isGamePosition)
    {
        var parent = isGamePosition ? gamePosition : finishPosition;
        if (progressBar is null || parent is null)
        {
            return;
        }

        progressBar.Transform.SetParent(parent.Transform, worldPositionStays: true);
        progressBar.AnchoredPosition = Vector2.Zero;
    }
}
