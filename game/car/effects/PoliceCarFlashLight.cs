using System.Collections;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Routines;

/// <summary>
/// A light bar lamp that flashes through the material's "Emissive" colour: <see cref="blinksCount"/>
/// flashes of <see cref="blinkTime"/> on and off, then <see cref="silenceTime"/> dark, for ever.
/// </summary>
/// <remarks>
/// Our renderers carry one material each, so index 0 is the only one there is; any other index
/// finds no material and the lamp stays as it is.
/// </remarks>
public sealed class PoliceCarFlashLight : Component
{
    public int materialIndex = 1;
    public Color maxColor = new(1f, 0f, 0f, 1f);
    public Color minColor = new(1f, 0f, 0f, 1f);
    public int blinksCount = 3;
    public float blinkTime = 0.1f;
    public float silenceTime = 0.5f;

    Material? material;

    public Material? Material => material;

    protected override void OnCreated()
    {
        if (materialIndex == 0 && GetComponent<MeshRenderer>() is { } renderer)
        {
            material = renderer.Material;
        }
    }

    protected override void OnFirstFrame()
    {
        if (material is not null)
        {
            StartRoutine(Blink(material));
        }
    }

    IEnumerator Blink(Material lamp)
    {
        // One wait of each length, reused: the lamp blinks for the whole run without making garbage.
        var blink = new WaitSeconds(blinkTime);
        var silence = new WaitSeconds(silenceTime);
        while (true)
        {
            for (var i = 0; i < blinksCount; i++)
            {
                lamp.SetColor(Material.EmissiveColor, maxColor);
                yield return blink;
                lamp.SetColor(Material.EmissiveColor, minColor);
                yield return blink;
            }

            yield return silence;
        }
    }
}
