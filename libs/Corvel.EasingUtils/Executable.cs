using Quarrik.Engine;

namespace Corvel.EasingUtils;

/// <summary>
/// Something that can be run straight (show, play) or reverse (hide, undo). Scenes bind
/// <see cref="TryExecute"/>; <see cref="Execute"/> ignores <see cref="mode"/>.
/// </summary>
public class Executable : Component
{
    public enum Mode
    {
        Straight = 0,
        Reverse = 1,
        StraightAndReverse = 2,
    }

    /// <summary>Which directions <see cref="TryExecute"/> lets through.</summary>
    public Mode mode = Mode.StraightAndReverse;

    /// <summary>Runs <see cref="Execute"/> only when <see cref="mode"/> accepts the direction.</summary>
    public void TryExecute(bool straight)
    {
        if (Accepts(straight))
        {
            Execute(straight);
        }
    }

    public virtual void Execute(bool straight)
    {
    }

    internal bool Accepts(bool straight) => straight
        ? mode is Mode.Straight or Mode.StraightAndReverse
        : mode is Mode.Reverse or Mode.StraightAndReverse;
}
