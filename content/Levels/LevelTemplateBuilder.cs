/*
 * Makes object templates from level records, each with a factory that assembles a tree of scene
 * objects. Build does little by itself: the first time the factory runs it creates the meshes and
 * materials, and later runs reuse them. BuildRoot then makes fresh objects and components for each
 * instance, section by section under named groups. The lists of shared meshes run parallel to the
 * record's lists, so one index picks both the data and its mesh. Finish and win conditions become
 * child objects, built recursively where an operator holds others.
 */
using System.Numerics;
using Quarrik.Content.Assets.Effects;
using Quarrik.Content.Cars;
using Quarrik.Engine;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;

namespace Quarrik.Content.Levels;

/// <summary>The record a level template was built from, on the level's root, for the parts that bind it.</summary>
public sealed class LevelSource : Component
{
    /// <summary>
    /// Set by BuildRoot right after the component is added; null until then.
    /// </summary>
    public LevelData? data;
}

/// <summary>
/// Builds a level template from its record: ground, props, ramps, obstacles, zones, glass and
/// multiplier zones under a root carrying the level and its finish condition.
/// </summary>
/// <remarks>
/// Obstacles, props and ramps stand on their position (their base centre); zones and panes are
/// centred on theirs. Meshes and materials are made once per template and shared by its instances.
/// </remarks>
public static class LevelTemplateBuilder
{
    /// <summary>
    /// Names of the root's direct children; Multipliers, Bounds and Win exist only when the record
    /// has that section.
    /// </summary>
    public const string GroundName = "Ground";
    public const string PropsName = "Props";
    public const string RampsName = "Ramps";
    public const string ObstaclesName = "Obstacles";
    public const string ZonesName = "Zones";
    public const string GlassName = "Glass";
    public const string MultipliersName = "Multipliers";
    public const string SpawnName = "CarSpawn";
    public const string FinishName = "Finish";
    public const string WinName = "Win";
    public const string BoundsName = "Bounds";

    /// <summary>
    /// The layer of what only shapes the level's bounds: the bounds measure its renderers, the game's
    /// camera leaves the layer out, and nothing on it is solid.
    /// </summary>
    public const int BoundsOnlyLayer = 11;

    /// <summary>The tag on the player's car colliders; only the car leaving the bounds ends the level.</summary>
    public const string PlayerCarTag = "PlayerCar";

    /// <summary>
    /// Keeps the order of the levels. No mesh is made at this point.
    /// </summary>
    public static ObjectTemplate[] BuildAll(IEnumerable<LevelData> levels) => levels.Select(Build).ToArray();

    public static ObjectTemplate Build(LevelData level)
    {
        // The number is padded to two digits: level 3 with the id "loop" is named "Level 03 loop".
        var name = $"Level {level.Number:00} {level.Id}";
        // Lazy, so a level that is never instantiated costs no meshes, and the factory gets the
        // same parts each time it runs.
        var parts = new Lazy<SharedParts>(() => new SharedParts(level));
        return new ObjectTemplate(name, () => BuildRoot(level, name, parts.Value));
    }

    /// <summary>
    /// Runs once per instance. The objects and components are new each time, but the meshes and
    /// materials in parts are shared, so changing one of those changes every instance.
    /// </summary>
    static SceneObject BuildRoot(LevelData level, string name, SharedParts parts)
    {
        var root = new SceneObject(name);
        root.AddComponent<QuarrikLevel>().defaultWin = level.DefaultWin;
        root.AddComponent<LevelSource>().data = level;
        // Hands the scene's configuration to every condition part of the level, finish and win alike.
        root.AddComponent<InitializePartConditions>();
        if (level.Additionals.BankedScore)
        {
            root.AddComponent<UpdateGlobalLevelScoreOnStart>();
        }

        if (level.Additionals.MultiplierEvents)
        {
            root.AddComponent<ScoreMultiplierEvents>();
        }

        // The component is added only when the record gives a time; a null means no timer.
        if (level.Additionals.InputTimerSeconds is { } inputSeconds)
        {
            root.AddComponent<DisableInputByTimer>().seconds = inputSeconds;
        }

        var ground = Drawn(GroundName, parts.Ground, parts.Opaque, root.Transform);
        // Nothing lies under the ground for it to shade: leaving it out of the shadow map saves filling all of it.
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        ground.Transform.LocalPosition = level.Ground.Position;
        // A slab 1 thick whose centre is lowered by 0.5, so its top lies at y = 0, level with the
        // drawn plane. The ground's size.Y is its depth, hence Z here.
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(level.Ground.Size.X, 1f, level.Ground.Size.Y);
        groundBox.Center = new Vector3(0f, -0.5f, 0f);

        var props = Group(PropsName, root);
        for (var i = 0; i < level.Props.Count; i++)
        {
            var prop = level.Props[i];
            var obj = Drawn($"{prop.Shape} {i}", parts.Props[i], parts.Opaque, props);
            // Such a prop keeps its renderer, which the bounds measure, but gets neither a
            // collider nor a shadow.
            if (prop.BoundsOnly)
            {
                obj.Layer = BoundsOnlyLayer;
                obj.GetComponent<MeshRenderer>()!.CastShadows = false;
            }
            else
            {
                // Props get no rigid body, so the collider is built as a static one.
                Solid(obj, prop.Shape, prop.Box.Size, parts.Props[i], dynamic: false);
            }

            Place(obj, prop.Box.Position, prop.Box.Rotation);
        }

        var ramps = Group(RampsName, root);
        for (var i = 0; i < level.Ramps.Count; i++)
        {
            var ramp = level.Ramps[i];
            var obj = Drawn($"Ramp {i}", parts.Ramps[i], parts.Opaque, ramps);
            Solid(obj, PropShape.Wedge, ramp.Box.Size, parts.Ramps[i], dynamic: false);
            Place(obj, ramp.Box.Position, ramp.Box.Rotation);
        }

        var obstacles = Group(ObstaclesName, root);
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            var obstacle = level.Obstacles[i];
            var copy = 0;
            // Yields the position of each copy. The copies of a grid share the mesh and settings
            // at index i; copy only tells their names apart.
            foreach (var position in obstacle.Placements())
            {
                // Gives "car 4" for a single obstacle, and "car 4.0", "car 4.1" and so on for a
                // grid.
                var label = obstacle.Grid is null ? $"{obstacle.Kind} {i}" : $"{obstacle.Kind} {i}.{copy}";
                SceneObject obj;
                if (obstacle.CarModel is { } model)
                {
                    // A static car is passed no mass, where a movable one gets the record's.
                    obj = CarBuilder.BuildParked(CarModels.Blueprint(model), label, obstacle.Static ? null : obstacle.Mass);
                    obj.Transform.SetParent(obstacles, worldPositionStays: false);
                    // A car uses its model's own meshes, so its scale goes on the transform. The
                    // solids below have theirs worked into mesh and collider; setting it here for
                    // them as well would scale them twice.
                    obj.Transform.LocalScale = obstacle.Scale;
                }
                else
                {
                    // The mesh is null only for parked cars, which the branch above has taken.
                    obj = Drawn(label, parts.Obstacles[i]!, parts.Opaque, obstacles);
                    var kind = LevelVocabulary.FindObstacleKind(obstacle.Kind)!;
                    // Kind size times scale is also what SharedParts builds the mesh from; the two
                    // must agree or the collider will not fit what is drawn.
                    Solid(obj, kind.Shape, kind.Size * obstacle.Scale, parts.Obstacles[i]!, dynamic: !obstacle.Static);
                    // Goes with the dynamic flag above: only an obstacle that can move gets a
                    // body, and its wedge a convex collider.
                    if (!obstacle.Static)
                    {
                        obj.AddComponent<Rigidbody>().Mass = obstacle.Mass;
                    }
                }

                // Null when the file asks for no score, and then hitting the obstacle adds none
                // through this component.
                if (obstacle.ScoreType is { } scoreType)
                {
                    var score = obj.AddComponent<AddScoreOnCollision>();
                    score.type = scoreType;
                    score.once = obstacle.Once;
                    // Limits scoring to the player's car, so obstacles knocking into each other do
                    // not count.
                    score.collisionTag = PlayerCarTag;
                }

                Place(obj, position, obstacle.Rotation);
                copy++;
            }
        }

        // Zones are invisible volumes; their boxes are kept in the record for their triggers.
        var zones = Group(ZonesName, root);
        for (var i = 0; i < level.JumpZones.Count; i++)
        {
            var jump = level.JumpZones[i];
            // The collider is centred on the object, so the box's position is used as it stands,
            // without the half-height shift that panes need.
            var zone = Zone($"Jump zone {i}", zones, jump.Box);
            var stabilization = zone.AddComponent<DisableCarStabilization>();
            stabilization.untilGrounded = jump.UntilGrounded;
            stabilization.disableTime = jump.DisableTime;
            Place(zone, jump.Box.Position, jump.Box.Rotation);
        }

        for (var i = 0; i < level.PushZones.Count; i++)
        {
            var push = level.PushZones[i];
            var zone = Zone($"Push zone {i}", zones, push.Box);
            Place(zone, push.Box.Position, push.Box.Rotation);
            // The push runs along the direction child's forward, given in level space.
            var direction = Empty("Direction", zone.Transform);
            // The child inherits the zone's rotation, so that is undone first. In a zone turned 90
            // degrees about y with a push along +Z, the child is turned back by 90 degrees and
            // faces the level's +Z again.
            direction.Transform.LocalRotation = Quaternion.Inverse(Rotation3.Euler(push.Box.Rotation)) * Rotation3.LookRotation(push.Direction, Vector3.UnitY);
            var pusher = zone.AddComponent<ApplyForceOnTriggerEnter>();
            // Hands over the child itself, so the direction turns with the level if the instance
            // is rotated.
            pusher.forceDirection = direction.Transform;
            pusher.force = push.Force;
            pusher.layer = push.Layer;
        }

        for (var i = 0; i < level.Additionals.InputOffZones.Count; i++)
        {
            var inputOff = Zone($"Input off zone {i}", zones, level.Additionals.InputOffZones[i]);
            inputOff.AddComponent<DisableInputOnTriggerEnter>();
            Place(inputOff, level.Additionals.InputOffZones[i].Position, level.Additionals.InputOffZones[i].Rotation);
        }

        var glass = Group(GlassName, root);
        for (var i = 0; i < level.GlassPanes.Count; i++)
        {
            var pane = level.GlassPanes[i];
            // The pane's mesh stands on its base, so it is lowered by half its height to centre it.
            var centre = pane.Box.Position - Vector3.Transform(new Vector3(0f, pane.Box.Size.Y / 2, 0f), Rotation3.Euler(pane.Box.Rotation));
            // Placed at the lowered centre worked out above, not at the pane's own position.
            var obj = Drawn($"Pane {i}", parts.Panes[i], parts.Glass, glass);
            obj.Layer = Cars.CarLayers.Zones;
            var paneBox = obj.AddComponent<BoxCollider>();
            paneBox.IsTrigger = true;
            paneBox.Size = pane.Box.Size;
            // Raises the collider by the half height the object was lowered by, which puts its
            // middle at the pane's position. A pane 2 high at y = 1 has its origin at y = 0 and
            // its collider centred at y = 1.
            paneBox.Center = new Vector3(0f, pane.Box.Size.Y / 2, 0f);
            var shatter = obj.AddComponent<BreakGlassOnCollision>();
            shatter.sparksTemplate = GlassEffects.PaneShards;
            // Turns layer numbers into a bit mask: layers 0 and 3 give 1 | 8 = 9. A repeated layer
            // changes nothing, and an empty list gives 0.
            shatter.layerMask = pane.LayerMask.Aggregate(0, static (mask, layer) => mask | (1 << layer));
            shatter.interactWithTriggers = pane.InteractWithTriggers;
            shatter.scoreType = ScoreType.GlassBroken;
            Place(obj, centre, pane.Box.Rotation);
        }

        if (level.MultiplierZones is { } multipliers)
        {
            var group = Group(MultipliersName, root);
            // ToArray copies the palette, so each instance has an array of its own and cannot
            // alter the record's.
            group.SceneObject.AddComponent<FinishScoreMultiplier>().colorPalette = new ColorPalette { colorOrder = multipliers.Palette.ToArray() };
            for (var i = 0; i < multipliers.Zones.Count; i++)
            {
                var zone = multipliers.Zones[i];
                // Two decimals at most, and none when they are zero: x1.25, but x2.
                var mark = Drawn($"Multiplier zone {i} x{zone.Multiplier:0.##}", parts.MultiplierMarks[i], parts.MultiplierMaterials[i], group);
                mark.Layer = Cars.CarLayers.Zones;
                // The bottom of the zone, where the mark is drawn. The half height is rotated
                // first, so a tilted zone goes down along its own axis. With no rotation, a zone 4
                // high at y = 3 has its floor at y = 1.
                var floor = zone.Box.Position - Vector3.Transform(new Vector3(0f, zone.Box.Size.Y / 2, 0f), Rotation3.Euler(zone.Box.Rotation));
                var zoneBox = mark.AddComponent<BoxCollider>();
                // A zone that is not a trigger is a solid box the car can run into.
                zoneBox.IsTrigger = zone.Trigger;
                zoneBox.Size = zone.Box.Size;
                // Lifts the collider back to the zone's centre, as the object sits on its floor.
                zoneBox.Center = new Vector3(0f, zone.Box.Size.Y / 2, 0f);
                mark.AddComponent<ScoreMultiplier>().multiplier = zone.Multiplier;
                Place(mark, floor, zone.Box.Rotation);
            }
        }

        // An empty object that only carries the pose the car starts from.
        Place(Empty(SpawnName, root.Transform), level.Spawn.Position, level.Spawn.Rotation);

        if (level.Bounds is { } boundsData)
        {
            // Sized when created, from everything drawn in the level; off until then.
            var boundsObject = Empty(BoundsName, root.Transform);
            // On the zones' layer, like the other volumes that are not part of the scenery.
            boundsObject.Layer = Cars.CarLayers.Zones;
            var box = boundsObject.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Enabled = false;
            var trigger = boundsObject.AddComponent<TriggerDelegate>();
            // Only leaving is reported, and only for colliders with the player's tag; other
            // objects flung out of the level do not count.
            trigger.onEnter = false;
            trigger.onExit = true;
            trigger.useMask = false;
            trigger.useTag = true;
            trigger.tag = PlayerCarTag;
            trigger.onZoneContact = new TriggerDelegate.CollisionEvent();
            var bounds = boundsObject.AddComponent<LevelBounds>();
            // The component gets the box and trigger on its own object, which it needs to size the
            // one and listen to the other.
            bounds.boxCollider = box;
            bounds.triggerDelegate = trigger;
            bounds.sizeMultiplier = boundsData.SizeMultiplier;
        }

        var finish = Empty(FinishName, root.Transform);
        // The condition objects become children of the finish object, and the component holds them
        // in the order of the file.
        finish.AddComponent<FinishLevelByPartConditions>().parts = Parts(level.Finish, finish);
        if (level.Win is { } winData)
        {
            var win = Empty(WinName, root.Transform);
            win.AddComponent<WinByPartConditions>().parts = Parts(winData, win);
        }

        return root;
    }

    /// <summary>
    /// The index goes into each child's name, so two conditions of the same type can be told apart.
    /// </summary>
    static ConditionPart?[] Parts(ConditionSetData set, SceneObject parent) =>
        set.Parts.Select((p, i) => (ConditionPart?)Part(p, parent.Transform, i)).ToArray();

    /// <summary>One condition part on its own child object; an operator's parts are its children.</summary>
    static ConditionPart Part(ConditionData data, Transform parent, int index)
    {
        // Drops "Data" from the type's name: the first BodySleepConditionData becomes
        // "BodySleepCondition 0".
        var obj = Empty($"{data.GetType().Name.Replace("Data", "", StringComparison.Ordinal)} {index}", parent);
        // Each case adds the component that matches the record and copies its settings across.
        switch (data)
        {
            case BodySleepConditionData sleep:
                var body = obj.AddComponent<BodySleepCondition>();
                body.waitTime = sleep.WaitTime;
                body.velocityTreshold = sleep.VelocityTreshold;
                return body;
            case CarUpsideDownConditionData upsideDown:
                var roof = obj.AddComponent<CarUpsideDownCondition>();
                roof.waitTime = upsideDown.WaitTime;
                roof.upsideDownTreshold = upsideDown.UpsideDownTreshold;
                return roof;
            case DamageConditionData damage:
                var dent = obj.AddComponent<DamageCondition>();
                dent.targetDamage = damage.TargetDamage;
                dent.mustBeLess = damage.MustBeLess;
                return dent;
            case ScoreConditionData score:
                var target = obj.AddComponent<ScoreCondition>();
                target.targetScore = score.TargetScore;
                return target;
            case TimerFinishedConditionData:
                return obj.AddComponent<TimerFinishedCondition>();
            // Calls itself for each operand with this object as the parent. An "and" of a sleep
            // and an "or" gives "AndOperator 0" with the children "BodySleepCondition 0" and
            // "OrOperator 1", and the "or" holds its own operands in turn.
            case AndOperatorData and:
                var all = obj.AddComponent<AndOperator>();
                all.conditions = and.Conditions.Select((c, i) => Part(c, obj.Transform, i)).ToArray();
                return all;
            case OrOperatorData or:
                var any = obj.AddComponent<OrOperator>();
                any.conditions = or.Conditions.Select((c, i) => Part(c, obj.Transform, i)).ToArray();
                return any;
            default:
                // A new kind of condition needs a case here as well as a reader in LevelReader.
                // Without one this throws when the level is instantiated, not when its template is
                // built.
                throw new InvalidOperationException($"no condition part for {data.GetType().Name}");
        }
    }

    /// <summary>A collider for a solid standing on its origin; a body's wedge is a hull, static ones the exact mesh.</summary>
    static void Solid(SceneObject obj, PropShape shape, Vector3 size, Mesh mesh, bool dynamic)
    {
        switch (shape)
        {
            case PropShape.Cylinder:
                var cylinder = obj.AddComponent<CylinderCollider>();
                // The collider has one radius, so the wider of the two sides sets it: 2 by 1 gives
                // a radius of 1, which encloses the drawn oval.
                cylinder.Radius = MathF.Max(size.X, size.Z) / 2;
                cylinder.Height = size.Y;
                cylinder.Center = new Vector3(0f, size.Y / 2, 0f);
                break;
            case PropShape.Wedge:
                var hull = obj.AddComponent<MeshCollider>();
                // A wedge is convex already, so the hull a moving body uses has the same shape as
                // the mesh.
                hull.Convex = dynamic;
                hull.Mesh = mesh;
                break;
            default:
                var block = obj.AddComponent<BoxCollider>();
                block.Size = size;
                // Half the height up, because the mesh stands on its origin.
                block.Center = new Vector3(0f, size.Y / 2, 0f);
                break;
        }
    }

    static SceneObject Zone(string name, Transform parent, BoxData box)
    {
        // Has no mesh, so nothing is drawn. The caller still has to place it; until then it sits
        // at its parent's origin.
        var obj = Empty(name, parent);
        obj.Layer = Cars.CarLayers.Zones;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = box.Size;
        return obj;
    }

    /// <summary>
    /// The group is never moved, so positions given to its children are positions in the level.
    /// </summary>
    static Transform Group(string name, SceneObject root) => Empty(name, root.Transform).Transform;

    static SceneObject Empty(string name, Transform parent)
    {
        var obj = new SceneObject(name);
        // Keeps the local pose, so a child starts at its parent's origin wherever that is.
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    static SceneObject Drawn(string name, Mesh mesh, Material material, Transform parent)
    {
        var obj = Empty(name, parent);
        // Refers to the shared mesh and material instead of making copies, so instances cost
        // little more than their objects.
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    /// <summary>
    /// Position and rotation are relative to the parent; the angles are in degrees, as in the file.
    /// </summary>
    static void Place(SceneObject obj, Vector3 position, Vector3 eulerDegrees) =>
        obj.Transform.SetLocalPose(position, Rotation3.Euler(eulerDegrees));

    /// <summary>The meshes and materials of one template, shared by all its instances.</summary>
    sealed class SharedParts
    {
        /// <summary>
        /// Each array must keep the length and order of its list in the record, because BuildRoot
        /// uses one index for both. Leaving an entry out would give the ones after it the wrong
        /// mesh.
        /// </summary>
        public SharedParts(LevelData level)
        {
            // One material serves ground, props, ramps and solid obstacles, since their colours
            // are stored in the vertices of their meshes.
            Opaque = new Material("Level");
            Glass = new Material("Glass") { Color = new Color(0.75f, 0.9f, 1f, 0.35f), Transparent = true };
            Ground = LevelMeshes.Plane(level.Ground.Size, level.Ground.Color, name: "Ground");
            Props = level.Props.Select(p => Solid(p.Shape, p.Box.Size, p.Color)).ToArray();
            Ramps = level.Ramps.Select(r => LevelMeshes.Wedge(r.Box.Size, r.Color, "Ramp")).ToArray();
            // Parked cars are drawn with their model's own meshes.
            Obstacles = level.Obstacles.Select(o =>
            {
                var kind = LevelVocabulary.FindObstacleKind(o.Kind)!;
                // A parked car keeps its place in the array with a null, so the later indices
                // still match.
                return o.CarModel is null ? Solid(kind.Shape, kind.Size * o.Scale, o.Color) : null;
            }).ToArray();
            // White vertices leave the pane's colour to the glass material.
            Panes = level.GlassPanes.Select(p => LevelMeshes.Block(p.Box.Size, Color.White, "Pane")).ToArray();
            var zones = level.MultiplierZones?.Zones ?? [];
            var palette = level.MultiplierZones?.Palette ?? [];
            // Only a slab 0.02 high is drawn to mark the zone's floor; the collider takes the
            // zone's full height.
            MultiplierMarks = zones.Select(z => LevelMeshes.Block(new Vector3(z.Box.Size.X, 0.02f, z.Box.Size.Z), Color.White, "Multiplier mark")).ToArray();
            // Each zone needs its own material because the colour is set there, not in the white
            // mesh.
            MultiplierMaterials = zones.Select(z => new Material("Multiplier") { Color = ZoneColor(z, zones, palette).WithAlpha(0.6f), Transparent = true }).ToArray();
        }

        public Material Opaque { get; }

        public Material Glass { get; }

        public Mesh Ground { get; }

        public Mesh[] Props { get; }

        public Mesh[] Ramps { get; }

        public Mesh?[] Obstacles { get; }

        public Mesh[] Panes { get; }

        public Mesh[] MultiplierMarks { get; }

        public Material[] MultiplierMaterials { get; }

        /// <summary>
        /// Picks shapes as the collider's switch does, with a block for anything else. A new shape
        /// has to be added to both.
        /// </summary>
        static Mesh Solid(PropShape shape, Vector3 size, Color color) => shape switch
        {
            PropShape.Cylinder => LevelMeshes.Cylinder(size, color),
            PropShape.Wedge => LevelMeshes.Wedge(size, color),
            _ => LevelMeshes.Block(size, color),
        };

        // Zones take palette colours in order of their multipliers, the highest the last colour.
        static Color ZoneColor(MultiplierZoneData zone, IReadOnlyList<MultiplierZoneData> zones, IReadOnlyList<Color> palette)
        {
            // Without this test an empty palette would lead to index -1 below.
            if (palette.Count == 0)
            {
                return Color.White;
            }

            // The zone's place when sorted by multiplier, with ties kept in file order.
            // Multipliers 3, 1 and 2 get the ranks 2, 0 and 1.
            var rank = zones.Select((z, i) => (z, i)).OrderBy(p => p.z.Multiplier).ThenBy(p => p.i).Select(p => p.z).ToList().IndexOf(zone);
            // Zones ranked past the end of the palette share its last colour: with two colours,
            // ranks 0, 1 and 2 take colours 0, 1 and 1.
            return palette[Math.Min(rank, palette.Count - 1)];
        }
    }
}
