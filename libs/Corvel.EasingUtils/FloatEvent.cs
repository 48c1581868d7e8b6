using Quarrik.Engine.Events;

namespace Corvel.EasingUtils;

/// <summary>A scene-bound event carrying a float.</summary>
public class FloatEvent : BindableEvent<float>
{
}
