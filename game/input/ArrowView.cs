/*
 * Draws a throttle fraction as an arrow by moving its cap, stretching its tail along local Z and
 * tinting its materials. The first frame fills the material list and sets the starting visibility;
 * SetLengthAlpha then stores the fraction and redraws at once. Hiding only switches the renderers
 * off, so length and colour still update meanwhile.
 */
using System.Numerics;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;

/// <summary>The aim arrow in the world: its length and colour show the throttle.</summary>
/// <remarks><see cref="minLength"/> and <see cref="maxLength"/> must differ.</remarks>
public class ArrowView : Component
{
    public bool visibleOnStart;

    public Color startColor = new(0f, 1f, 0f, 1f);

    public Color endColor = new(1f, 0f, 0f, 1f);

    public float minLength = 1f;

    public float maxLength = 3f;

    public Transform? arrowTail;

    public Transform? arrowCap;

    public MeshRenderer[] renderers = [];

    Material[] materials = [];

    float colorAlpha = 1f;

    float currentAlpha;

    public float CurrentAlpha => currentAlpha;

    public bool IsVisible => renderers.Length > 0 && renderers[0].Enabled;

    public IReadOnlyList<Material> Materials => materials;

    protected override void OnFirstFrame()
    {
        materials = new Material[renderers.Length];
        for (var i = 0; i < renderers.Length; i++)
        {
            materials[i] = OruHelpers.ReinstantiateSharedMaterial(renderers[i]);
        }

        if (materials.Length > 0)
        {
            // The first material's alpha serves the whole arrow: UpdateView applies it over the
            // lerped colour, so the alphas of startColor and endColor don't show.
            colorAlpha = materials[0].Color.A;
        }

        SetVisible(visibleOnStart);
    }

    public void SetVisible(bool isVisible)
    {
        foreach (var r in renderers)
        {
            r.Enabled = isVisible;
        }
    }

    public void SetLengthAlpha(float lengthAlpha)
    {
        // Clamping keeps the length within minLength and maxLength: 1.4 is stored as 1.
        currentAlpha = Math.Clamp(lengthAlpha, 0f, 1f);
        UpdateView();
    }

    void UpdateView()
    {
        var length = minLength + (maxLength - minLength) * currentAlpha;
        if (arrowCap is not null)
        {
            arrowCap.LocalPosition = new Vector3(0f, 0f, length);
        }

        if (arrowTail is not null)
        {
            arrowTail.LocalScale = new Vector3(1f, 1f, length);
        }

        // Recovers the fraction from the length: with lengths 1 and 3, 0.5 gives length 2 and f =
        // 0.5. Equal lengths would give 0/0, which is NaN.
        var f = (length - minLength) / (maxLength - minLength);
        var color = Color.Lerp(startColor, endColor, f).WithAlpha(colorAlpha);
        foreach (var m in materials)
        {
            m.Color = color;
        }
    }
}
