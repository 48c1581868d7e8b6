using Quarrik.Engine;

namespace Quarrik.Content.Autoplay;

/// <summary>What a car has lost: panels off (bumpers that flew free included), wheels off, and its average damage.</summary>
public sealed record WreckReport(int PanelsOff, int WheelsOff, float Damage)
{
    /// <summary>The car as it stands now; nothing lost for no car.</summary>
    /// <remarks>A panel that came off has lost its dentable mesh; a wheel that came off has lost its wheel collider.</remarks>
    public static WreckReport Of(Car? car)
    {
        if (car is null)
        {
            return new WreckReport(0, 0, 0f);
        }

        var panels = car.Deformer?.Deformables.Count(d => !d.IsAlive()) ?? 0;
        var wheels = car.SteeringInput?.wheelColliders.Count(w => !w.IsAlive()) ?? 0;
        return new WreckReport(panels, wheels, car.Deformer?.DamageAvg ?? 0f);
    }
}
