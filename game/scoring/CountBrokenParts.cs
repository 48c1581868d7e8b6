using Quarrik.Engine;

/// <summary>Pays for a breakable part of the car (a panel, a wheel, a window) once, when it breaks off.</summary>
public class CountBrokenParts : Component
{
    public ScoreType type = ScoreType.PartBroken;

    BreakablePart? part;

    protected override void OnCreated()
    {
        part = GetComponent<BreakablePart>();
        if (part is not null)
        {
            part.OnBroken += Broken;
        }
    }

    protected override void OnDestroyed()
    {
        if (part is not null)
        {
            part.OnBroken -= Broken;
        }
    }

    void Broken()
    {
        part!.OnBroken -= Broken;
        ScoreCounter.AddScore(type, 1);
    }
}
