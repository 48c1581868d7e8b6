using System.Numerics;
using Raylib_cs;

namespace Quarrik.Raylib;

internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Makes, before the window shows, what the first crash would otherwise make in the middle of play:
    /// the particles' texture with its mipmaps, and the pixel code of every blend the see-through pass
    /// uses. A software GL builds that code when a state is first drawn (50-190 ms a state under
    /// llvmpipe: the first dust, the first glass shards); a GPU driver makes it cheaply either way.
    /// </summary>
    /// <remarks>Call with the window's picture bound, before the first frame.</remarks>
    public void Prepare()
    {
        var dot = textures.Get(particleDot);
        var probe = new Quarrik.Engine.Rendering.Mesh("Warm-up probe")
        {
            Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
            Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Triangles = [0, 1, 2],
        };
        if (meshes.Get(probe, 0) is not { } gpu)
        {
            return;
        }

        // As the see-through pass draws: depth tested, not written, each blend with and without culling,
        // plain and particle textures, the shadow map bound. A zero transform puts nothing on screen.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        material.Maps[1].Texture = shadowMap?.Depth ?? default;
        foreach (var additive in (ReadOnlySpan<bool>)[false, true])
        {
            SetBlend(additive);
            foreach (var texture in (ReadOnlySpan<Texture2D>)[DefaultTexture, dot])
            {
                material.Maps[0].Texture = texture;
                foreach (var twoSided in (ReadOnlySpan<bool>)[false, true])
                {
                    if (twoSided)
                    {
                        Rlgl.DisableBackfaceCulling();
                    }

                    shader.SetDraw(default, default, Vector4.One, Vector3.Zero, isLit: !additive, isOpaque: false);
                    Rl.DrawMesh(gpu.Handle, material, Matrix4x4.Identity);
                    Rlgl.EnableBackfaceCulling();
                }
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rl.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }
}
