namespace Quarrik.Engine.Physics;

/// <summary>Keeps chosen pairs of bodies from colliding with each other, as a joint keeps its two ends apart.</summary>
public static class BodyCollisions
{
    /// <summary>
    /// Stops <paramref name="a"/> and <paramref name="b"/> colliding (or, with <paramref name="ignore"/>
    /// false, undoes one earlier call); false, and nothing changed, while either is not in the world yet.
    /// </summary>
    /// <remarks>Requests are counted, like a joint's, so each ignore needs its own undo.</remarks>
    public static bool Ignore(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        if (a.link is not { Removed: false } la || b.link is not { Removed: false } lb || la.World != lb.World || la == lb)
        {
            return false;
        }

        la.World.IgnoreBodyPair(la.Body, lb.Body, ignore);
        return true;
    }
}
