using System.Numerics;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Timing;

namespace Quarrik.Engine.Rendering;

/// <summary>What a particle system does once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,
    Disable,
    Destroy,
}

/// <summary>Where live particles are kept: moving with the emitter, or left behind in the world.</summary>
public enum SimulationSpace
{
    Local,
    World,
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Smoke, sparks and dust: particles simulated on the CPU every frame (scaled time) and drawn as
/// camera-facing quads, all of one system in a single mesh.
/// </summary>
/// <remarks>
/// Particles leave from the object's position in a cone around its forward (+Z) axis. After
/// <see cref="Stop"/> no new particles are emitted but the live ones finish their lives;
/// <see cref="StopAction"/> runs once the last of them has died.
/// </remarks>
public sealed class ParticleSystem : Component, IUpdate
{
    Particle[] particles = [];
    int count;
    Random random = new(0);
    double cycleTime;
    int emittedThisCycle;
    int nextBurst;
    bool playing;
    bool stopActionPending;
    DynamicQuads? quads;
    int[] order = [];
    float[] depth = [];

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Start a new cycle when one ends; otherwise the system stops after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Start playing as soon as the object is created.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    public FloatRange StartLifetime { get; set; } = FloatRange.Constant(2f);

    public FloatRange StartSpeed { get; set; } = FloatRange.Constant(2f);

    public FloatRange StartSize { get; set; } = FloatRange.Constant(0.3f);

    /// <summary>Each particle starts at a colour picked between these two.</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color StartColorAlt { get; set; } = Color.White;

    /// <summary>Multiplies the start colour over each particle's life; none keeps it.</summary>
    public ColorGradient? ColorOverLife { get; set; }

    /// <summary>Multiplies the start size over each particle's life; none keeps it.</summary>
    public FloatCurve? SizeOverLife { get; set; }

    /// <summary>How much of the world's gravity pulls on the particles (0 floats, 1 falls like a stone).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of velocity lost per second (smoke slowing as it spreads).</summary>
    public float Drag { get; set; }

    /// <summary>Half-angle in degrees of the emission cone around forward; 0 is a straight jet, 90 a hemisphere.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles are born on a disc of this radius around the object.</summary>
    public float ShapeRadius { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>No more than this many live at once; emission waits for room.</summary>
    public int MaxParticles { get; set; } = 500;

    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>The look of the quads: usually transparent and unlit; a soft round dot when it has no texture.</summary>
    public Material? Material { get; set; }

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/> (or the end of a cycle that does not loop).</summary>
    public bool IsPlaying => playing;

    /// <summary>Playing, or particles still alive after a stop.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>The quads mesh from the last <see cref="BuildBillboards"/>; world coordinates.</summary>
    public Mesh? BillboardMesh => quads?.Mesh;

    protected internal override void OnCreated()
    {
        random = GameRandom.CreateGenerator();
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <summary>Starts (or restarts) emission from the beginning of a cycle; live particles stay.</summary>
    public void Play()
    {
        if (playing)
        {
            return;
        }

        playing = true;
        stopActionPending = false;
        cycleTime = 0;
        emittedThisCycle = 0;
        nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        if (clear)
        {
            count = 0;
        }

        if (playing)
        {
            playing = false;
            stopActionPending = true;
        }

        RunStopActionIfDone();
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="amount"/> particles now, playing or not.</summary>
    public void Emit(int amount)
    {
        var toWorld = SimulationSpace == SimulationSpace.World;
        for (var i = 0; i < amount && count < MaxParticles; i++)
        {
            Spawn(toWorld);
        }
    }

    public void OnUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f || !float.IsFinite(dt))
        {
            return;
        }

        var gravity = GravityModifier != 0f ? SceneObject.loop.Physics.Gravity * GravityModifier : Vector3.Zero;
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector3.Zero)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        var keep = MathF.Max(0f, 1f - Drag * dt);
        var live = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            particles[live++] = p;
        }

        count = live;
        if (playing)
        {
            Emission(dt);
        }

        RunStopActionIfDone();
    }

    void Emission(float dt)
    {
        var duration = MathF.Max(Duration, 1e-3f);
        var remaining = (double)dt;
        while (playing && remaining > 0)
        {
            var step = Math.Min(remaining, duration - cycleTime);
            cycleTime += step;
            remaining -= step;
            // The total emitted so far in the cycle follows the rate exactly, whatever the frame times were.
            var due = (int)Math.Floor(cycleTime * EmissionRate + 1e-6) - emittedThisCycle;
            if (due > 0)
            {
                emittedThisCycle += due;
                Emit(due);
            }

            while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= cycleTime + 1e-6)
            {
                Emit(Bursts[nextBurst].Count);
                nextBurst++;
            }

            if (cycleTime >= duration - 1e-9)
            {
                if (!Looping)
                {
                    playing = false;
                    stopActionPending = true;
                    return;
                }

                cycleTime = 0;
                emittedThisCycle = 0;
                nextBurst = 0;
            }
        }
    }

    void Spawn(bool toWorld)
    {
        if (particles.Length == count)
        {
            Array.Resize(ref particles, Math.Max(16, Math.Min(MaxParticles, count * 2)));
        }

        var disc = ShapeRadius > 0f ? InsideDisc() * ShapeRadius : Vector2.Zero;
        var localPosition = new Vector3(disc.X, disc.Y, 0f);
        var localDirection = ConeDirection();
        var speed = StartSpeed.Pick(random);
        particles[count++] = new Particle
        {
            Position = toWorld ? Transform.TransformPoint(localPosition) : localPosition,
            Velocity = (toWorld ? Transform.TransformDirection(localDirection) : localDirection) * speed,
            Age = 0f,
            Lifetime = MathF.Max(StartLifetime.Pick(random), 1e-3f),
            StartSize = StartSize.Pick(random),
            StartColor = Color.Lerp(StartColor, StartColorAlt, (float)random.NextDouble()),
        };
    }

    Vector2 InsideDisc()
    {
        var angle = (float)random.NextDouble() * MathF.Tau;
        var r = MathF.Sqrt((float)random.NextDouble());
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
    }

    Vector3 ConeDirection()
    {
        var half = Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f);
        // Uniform over the cap of the unit sphere inside the cone.
        var cosTheta = 1f - (float)random.NextDouble() * (1f - MathF.Cos(half));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = (float)random.NextDouble() * MathF.Tau;
        return new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
    }

    void RunStopActionIfDone()
    {
        if (!stopActionPending || playing || count > 0)
        {
            return;
        }

        stopActionPending = false;
        switch (StopAction)
        {
            case ParticleStopAction.Destroy:
                SceneObject.Destroy(SceneObject);
                break;
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
        }
    }

    /// <summary>Size of a particle now: its start size times the size over life.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (SizeOverLife?.Evaluate(p.NormalizedAge) ?? 1f);

    /// <summary>Colour of a particle now: its start colour times the colour over life.</summary>
    public Color ColorOf(in Particle p) => ColorOverLife is { } g ? p.StartColor * g.Evaluate(p.NormalizedAge) : p.StartColor;

    /// <summary>A particle's position in the world.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>
    /// Writes the live particles as quads facing a camera, farthest first so soft edges blend over
    /// what lies behind them. The mesh is in world coordinates.
    /// </summary>
    public Mesh BuildBillboards(Vector3 cameraPosition, Vector3 cameraRight, Vector3 cameraUp)
    {
        quads ??= new DynamicQuads($"{SceneObject.Name} particles");
        quads.Begin(count, 4, 6, static (tris, at, v) =>
        {
            // Clockwise seen from the camera: bottom left, top left, top right; then bottom right.
            tris[at] = v;
            tris[at + 1] = v + 1;
            tris[at + 2] = v + 2;
            tris[at + 3] = v;
            tris[at + 4] = v + 2;
            tris[at + 5] = v + 3;
        });

        if (depth.Length < count)
        {
            depth = new float[particles.Length];
            order = new int[particles.Length];
        }

        // Sorted by the negated distance: farthest first, with no comparison delegate per pair.
        for (var i = 0; i < count; i++)
        {
            depth[i] = -Vector3.DistanceSquared(WorldPosition(particles[i]), cameraPosition);
            order[i] = i;
        }

        Array.Sort(depth, order, 0, count);
        var vertices = quads.Vertices;
        var colors = quads.Colors;
        var normals = quads.Normals;
        var uv = quads.Uv;
        var facing = Vector3.Normalize(Vector3.Cross(cameraUp, cameraRight));
        for (var k = 0; k < count; k++)
        {
            ref readonly var p = ref particles[order[k]];
            var center = WorldPosition(p);
            var half = SizeOf(p) * 0.5f;
            var r = cameraRight * half;
            var u = cameraUp * half;
            var v = k * 4;
            vertices[v] = center - r - u;
            vertices[v + 1] = center - r + u;
            vertices[v + 2] = center + r + u;
            vertices[v + 3] = center + r - u;
            uv[v] = new Vector2(0f, 0f);
            uv[v + 1] = new Vector2(0f, 1f);
            uv[v + 2] = new Vector2(1f, 1f);
            uv[v + 3] = new Vector2(1f, 0f);
            var c = ColorOf(p);
            for (var j = 0; j < 4; j++)
            {
                colors[v + j] = c;
                normals[v + j] = facing;
            }
        }

        quads.End(count * 4);
        return quads.Mesh;
    }
}
