using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;

/// <summary>A marked zone worth a finish multiplier; reports every touch of the player's car.</summary>
public class ScoreMultiplier : Component, ICollisionBeginHandler, ITriggerHandler
{
    public const string PlayerCarTag = "PlayerCar";

    public float multiplier = 1.25f;

    public float Multiplier => multiplier;

    /// <summary>Assigned from the palette by the level's finish multiplier.</summary>
    public Color Color { get; set; } = Color.White;

    public event Action<ScoreMultiplier>? OnMultiplierTriggered;

    public void OnCollisionBegin(Collision collision) => Touched(collision.OtherObject);

    public void OnTriggerEnter(Collider other) => Touched(other.SceneObject);

    public void OnTriggerExit(Collider other)
    {
    }

    void Touched(SceneObject other)
    {
        if (other.CompareTag(PlayerCarTag))
        {
            OnMultiplierTriggered?.Invoke(this);
        }
    }
}

/// <summary>The colours of multiplier zones, lowest multiplier first.</summary>
public class ColorPalette
{
    public Color[] colorOrder = [];

    public IReadOnlyList<Color> ColorOrder => colorOrder;

    /// <summary>The colour of rank <paramref name="index"/>: the last colour past the end, white for an empty palette.</summary>
    public Color At(int index) => colorOrder.Length == 0 ? Color.White : colorOrder[Math.Min(index, colorOrder.Length - 1)];
}

/// <summary>The level's finish multiplier: the highest zone the car touched.</summary>
public class FinishScoreMultiplier : Component
{
    public ColorPalette? colorPalette;

    ScoreMultiplier[] zones = [];

    public event Action<ScoreMultiplier>? OnMultiplierChanged;

    public float CurrentMultiplier { get; private set; } = 1f;

    /// <summary>The zones, sorted by multiplier.</summary>
    public IReadOnlyList<ScoreMultiplier> Zones => zones;

    protected override void OnCreated()
    {
        // A stable sort: zones with equal multipliers keep their hierarchy order.
        zones = GetComponentsInChildren<ScoreMultiplier>().OrderBy(z => z.multiplier).ToArray();
        for (var i = 0; i < zones.Length; i++)
        {
            zones[i].Color = colorPalette?.At(i) ?? Color.White;
            zones[i].OnMultiplierTriggered += MultiplierChanged;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var zone in zones)
        {
            zone.OnMultiplierTriggered -= MultiplierChanged;
        }
    }

    public void MultiplierChanged(ScoreMultiplier zone)
    {
        if (zone.multiplier > CurrentMultiplier)
        {
            CurrentMultiplier = zone.multiplier;
            OnMultiplierChanged?.Invoke(zone);
        }
    }
}
