/*
 * Turns the text of a level into a LevelData and collects faults as it goes, rather than stopping
 * at the first. Read parses the text, has ReadLevel go through the sections, and runs the checks
 * on the whole level only if that left no fault. Each section reader takes the fields of one JSON
 * object, reads its keys, then calls Finish. A reader that meets a bad value records it and mostly
 * carries on with a default, so a returned record proves nothing by itself: the shared error sink
 * decides whether the level is accepted. Conditions are read recursively, because the operators
 * hold further conditions.
 */
using System.Numerics;
using System.Text.Json;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Levels;

/// <summary>
/// Reads one level file into a <see cref="LevelData"/>, checking every field: kinds and names
/// against the known ones, types, required fields, ranges, and no key it does not know.
/// </summary>
public static class LevelReader
{
    /// <summary>
    /// Applied to each component of positions: spawn, ground, boxes and obstacles.
    /// </summary>
    static readonly NumberRange Coordinate = NumberRange.Between(-10000f, 10000f);
    /// <summary>
    /// In degrees, so ten full turns either way.
    /// </summary>
    static readonly NumberRange Angle = NumberRange.Between(-3600f, 3600f);
    /// <summary>
    /// Zero is refused, as a box or ground needs some size on each axis; compare Seconds, where
    /// zero is allowed.
    /// </summary>
    static readonly NumberRange Extent = NumberRange.Positive(10000f);
    static readonly NumberRange Seconds = NumberRange.AtLeast(0f, 3600f);

    /// <summary>
    /// These three colours apply when the file gives none; obstacles take their default from their
    /// kind instead.
    /// </summary>
    static readonly Color DefaultGround = new(0.42f, 0.66f, 0.3f);
    static readonly Color DefaultProp = new(0.7f, 0.7f, 0.68f);
    static readonly Color DefaultRamp = new(0.85f, 0.55f, 0.2f);

    /// <summary>
    /// Reads <paramref name="json"/>. <paramref name="file"/> names the file in messages;
    /// <paramref name="number"/> and <paramref name="expectedId"/> come from its name. Null when
    /// there is any fault; every fault found is in <paramref name="errors"/>.
    /// </summary>
    public static LevelData? Read(string json, string file, int number, string expectedId, out IReadOnlyList<LevelFileError> errors)
    {
        var sink = new ErrorSink(file);
        // Set once, before any reading, so that each return below hands it out. This relies on
        // sink.Errors being the same list that later calls to Add fill.
        errors = sink.Errors;
        if (JsonFields.Parse(json, sink) is not { } document)
        {
            return null;
        }

        // The elements read below belong to this document and cannot be used once it is disposed.
        // The readers therefore turn their queries into arrays at once; a lazy query kept in the
        // record would run too late.
        using (document)
        {
            // Comes before any field is read, because System.Text.Json throws when asked for a
            // string with a lone surrogate.
            if (Quarrik.Engine.Platform.JsonEscapes.FindBroken(document.RootElement) is { } broken)
            {
                sink.Add(broken, "holds a \\u escape that is half of a character pair (a lone surrogate); write the character itself");
                return null;
            }

            var level = ReadLevel(document.RootElement, sink, file, number, expectedId);
            // Both tests are needed: ReadLevel returns null only for lack of a spawn, ground or
            // finish, and otherwise returns a level even when some fields were faulty.
            if (level is null || sink.Errors.Count > 0)
            {
                return null;
            }

            // A level that reads cleanly must also be one the game can play through.
            ConditionCheck.Check(level, sink);
            // Runs even if the condition check found a fault, so one reading reports both. It
            // looks obstacle kinds up without a null test, which holds because ReadObstacle lets
            // only known kinds through.
            LevelLimits.Check(level, sink);
            return sink.Errors.Count == 0 ? level : null;
        }
    }

    static LevelData? ReadLevel(JsonElement root, ErrorSink errors, string file, int number, string expectedId)
    {
        // A root that cannot be opened as an object leaves nothing to read.
        var f = JsonFields.Open(root, "$", errors);
        if (f is null)
        {
            return null;
        }

        var id = f.String("id", expectedId, required: true);
        // Reports a mismatch only for an id that is present and has no fault yet, so a missing or
        // malformed id is not reported twice.
        if (f.Has("id") && id != expectedId && errors.Errors.All(e => e.Path != "$.id"))
        {
            errors.Add("$.id", $"'{id}' does not match the file name; expected '{expectedId}'");
        }

        var name = f.String("name", expectedId, required: true);
        var spring = LevelVocabulary.FileName(ControlMode.Spring);
        // Choice can return null for a name it refuses; falling back to spring lets the rest of
        // the file still be checked.
        var mode = f.Choice("controlMode", LevelVocabulary.ControlModes, spring, "control mode") ?? spring;
        var spawn = ReadPose(f.Object("spawn", required: true));
        var ground = ReadGround(f.Object("ground", required: true));
        // Here and in the lists below, a faulty item comes back null and is dropped by OfType. The
        // shortened list never reaches the game, since the fault in the sink makes Read refuse the
        // level.
        var props = f.Array("props").Select(i => ReadProp(i.Value, i.Path, errors)).OfType<PropData>().ToArray();
        var obstacles = f.Array("obstacles").Select(i => ReadObstacle(i.Value, i.Path, errors)).OfType<ObstacleData>().ToArray();
        var ramps = f.Array("ramps").Select(i => ReadRamp(i.Value, i.Path, errors)).OfType<RampData>().ToArray();
        var jumps = f.Array("jumpZones").Select(i => ReadJumpZone(i.Value, i.Path, errors)).OfType<JumpZoneData>().ToArray();
        var pushes = f.Array("pushZones").Select(i => ReadPushZone(i.Value, i.Path, errors)).OfType<PushZoneData>().ToArray();
        var panes = f.Array("glassPanes").Select(i => ReadGlassPane(i.Value, i.Path, errors)).OfType<GlassPaneData>().ToArray();
        var multipliers = ReadMultiplierZones(f.Object("multiplierZones"));
        var bounds = ReadBounds(f.Object("bounds"));
        var finish = ReadConditionSet(f.Object("finish", required: true));
        // Optional, unlike finish: without it the level has no win conditions of its own and the
        // builder makes no win object.
        var win = ReadConditionSet(f.Object("win"));
        var defaultWin = f.Bool("defaultWin", true);
        var additionals = ReadAdditionals(f.Object("additionals"));
        // Comes after the last key is read, as in the other readers.
        f.Finish();

        // Tested only now, so that a level without a spawn still has its props, obstacles and
        // zones checked.
        if (spawn is null || ground is null || finish is null)
        {
            return null;
        }

        return new LevelData
        {
            File = file,
            Number = number,
            Id = id,
            Name = name,
            ControlMode = LevelVocabulary.FromFileName<ControlMode>(mode),
            Spawn = spawn.Value,
            Ground = ground,
            Props = props,
            Obstacles = obstacles,
            Ramps = ramps,
            JumpZones = jumps,
            PushZones = pushes,
            GlassPanes = panes,
            MultiplierZones = multipliers,
            Bounds = bounds,
            Finish = finish,
            Win = win,
            DefaultWin = defaultWin,
            Additionals = additionals,
        };
    }

    /// <summary>
    /// Null in gives null out, here and in the other readers that take fields: the caller has
    /// already looked the object up and said whether it was required.
    /// </summary>
    static PoseData? ReadPose(JsonFields? f)
    {
        if (f is null)
        {
            return null;
        }

        var position = f.Vector3("position", Vector3.Zero, Coordinate, required: true);
        var rotation = f.Vector3("rotation", Vector3.Zero, Angle);
        f.Finish();
        return new PoseData(position, rotation);
    }

    static GroundData? ReadGround(JsonFields? f)
    {
        if (f is null)
        {
            return null;
        }

        // The 40 by 40 default does not make the size optional. It only gives the reader something
        // to go on with after the fault is recorded.
        var size = f.Vector2("size", new Vector2(40f, 40f), Extent, required: true);
        var position = f.Vector3("position", Vector3.Zero, Coordinate);
        var color = f.Color("color", DefaultGround);
        f.Finish();
        return new GroundData(position, size, color);
    }

    /// <summary>Position, rotation and size of a box volume; the size is required unless a default is given.</summary>
    static BoxData ReadBox(JsonFields f, Vector3? defaultSize = null)
    {
        // Reads from the caller's own object, which usually has more keys, so calling Finish is
        // left to the caller.
        var position = f.Vector3("position", Vector3.Zero, Coordinate, required: true);
        var rotation = f.Vector3("rotation", Vector3.Zero, Angle);
        var size = f.Scale("size", defaultSize ?? Vector3.One, Extent);
        // The size is required or not depending on the caller, so its absence is reported by hand.
        // A ramp without a size is a fault; a glass pane without one takes the default it passed
        // in.
        if (defaultSize is null && !f.Has("size"))
        {
            f.Errors.Add(f.KeyPath("size"), "missing required field");
        }

        return new BoxData(position, rotation, size);
    }

    static PropData? ReadProp(JsonElement value, string path, ErrorSink errors)
    {
        var f = JsonFields.Open(value, path, errors);
        if (f is null)
        {
            return null;
        }

        var shape = f.Choice("kind", LevelVocabulary.PropShapes, null, "kind", required: true);
        var box = ReadBox(f);
        var color = f.Color("color", DefaultProp);
        var boundsOnly = f.Bool("boundsOnly", false);
        f.Finish();
        // The shape is tested last so that faults in the box and colour are reported along with a
        // bad kind.
        return shape is null ? null : new PropData(LevelVocabulary.FromFileName<PropShape>(shape), box, color, boundsOnly);
    }

    static RampData? ReadRamp(JsonElement value, string path, ErrorSink errors)
    {
        var f = JsonFields.Open(value, path, errors);
        if (f is null)
        {
            return null;
        }

        var box = ReadBox(f);
        var color = f.Color("color", DefaultRamp);
        f.Finish();
        return new RampData(box, color);
    }

    static ObstacleData? ReadObstacle(JsonElement value, string path, ErrorSink errors)
    {
        var f = JsonFields.Open(value, path, errors);
        if (f is null)
        {
            return null;
        }

        // The kind is settled first because it supplies the defaults for mass, score type and
        // colour below.
        var kindName = f.Choice("kind", LevelVocabulary.ObstacleKinds.Select(k => k.Name).ToArray(), null, "kind", required: true);
        var kind = kindName is null ? null : LevelVocabulary.FindObstacleKind(kindName);
        if (kind is null)
        {
            // Without a kind the other fields cannot be judged; the kind's fault is enough.
            f.Accept("position", "rotation", "scale", "mass", "static", "scoreType", "once", "color", "model", "grid");
            return null;
        }

        var position = f.Vector3("position", Vector3.Zero, Coordinate, required: true);
        var rotation = f.Vector3("rotation", Vector3.Zero, Angle);
        var scale = f.Scale("scale", Vector3.One, NumberRange.Positive(100f));
        var mass = f.Number("mass", kind.Mass, NumberRange.Positive(100000f));
        var isStatic = f.Bool("static", false);
        // The choices are the score types plus one extra name for no score at all.
        var scoreOptions = LevelVocabulary.ScoreTypes.Append(LevelVocabulary.NoScore).ToArray();
        var scoreName = f.Choice("scoreType", scoreOptions, kind.ScoreType.ToString(), "score type") ?? kind.ScoreType.ToString();
        var once = f.Bool("once", true);
        var color = kind.Color;
        Car.Type? model = null;
        if (kind.Name == "car")
        {
            // A parked car wears its model's paint, so it takes a model and no colour.
            var modelName = f.Choice("model", LevelVocabulary.CarModels, nameof(Car.Type.Police), "car model") ?? nameof(Car.Type.Police);
            // Throws if a name in LevelVocabulary.CarModels is not a member of Car.Type, so the
            // two must be kept in step.
            model = Enum.Parse<Car.Type>(modelName);
        }
        else
        {
            color = f.Color("color", kind.Color);
        }

        // Null when there is no grid, which means a single obstacle at its position.
        var grid = ReadGrid(f.Object("grid"));
        f.Finish();
        // The name for no score becomes null, and the builder then adds no scoring component.
        return new ObstacleData(kind.Name, position, rotation, scale, mass, isStatic,
            scoreName == LevelVocabulary.NoScore ? null : Enum.Parse<ScoreType>(scoreName), once, color, model, grid);
    }

    static GridData? ReadGrid(JsonFields? f)
    {
        if (f is null)
        {
            return null;
        }

        // One copy on each axis, kept when the count is missing or has the wrong length, so the
        // spacing can still be checked.
        GridCount count = new(1, 1, 1);
        var items = f.Array("count", required: true);
        // A missing count is already reported by the required read above; this test avoids a
        // second fault for it.
        if (f.Has("count"))
        {
            if (items.Count != 3)
            {
                f.Errors.Add(f.KeyPath("count"), $"expected an array of 3 whole numbers, got {items.Count} items");
            }
            else
            {
                // Each axis takes 1 to 100, and a bad number counts as 1 so that the total can
                // still be worked out.
                var n = items.Select(i => JsonFields.ReadInteger(i.Value, i.Path, 1, 100, 1, f.Errors)).ToArray();
                count = new GridCount(n[0], n[1], n[2]);
                // The range per axis is not enough by itself, as it would let 100 through on all
                // three, so the total has its own cap.
                if (count.Total > 1000)
                {
                    f.Errors.Add(f.KeyPath("count"), $"out of range: {count.Total} copies; must be at most 1000");
                }
            }
        }

        // Negative spacing is allowed and lays the copies out the other way along that axis.
        var spacing = f.Vector3("spacing", Vector3.One, NumberRange.Between(-1000f, 1000f), required: true);
        f.Finish();
        return new GridData(count, spacing);
    }

    static JumpZoneData? ReadJumpZone(JsonElement value, string path, ErrorSink errors)
    {
        var f = JsonFields.Open(value, path, errors);
        if (f is null)
        {
            return null;
        }

        var box = ReadBox(f);
        var untilGrounded = f.Bool("untilGrounded", true);
        var disableTime = f.Number("disableTime", 1f, Seconds);
        f.Finish();
        return new JumpZoneData(box, untilGrounded, disableTime);
    }

    static PushZoneData? ReadPushZone(JsonElement value, string path, ErrorSink errors)
    {
        var f = JsonFields.Open(value, path, errors);
        if (f is null)
        {
            return null;
        }

        var box = ReadBox(f);
        var direction = f.Vector3("direction", Vector3.UnitZ, NumberRange.Between(-1000f, 1000f));
        // The range allows zero in each component, but not in all three together: the builder
        // turns the vector into a rotation, which needs a direction.
        if (direction == Vector3.Zero)
        {
            f.Errors.Add(f.KeyPath("direction"), "must not be the zero vector");
        }

        var force = f.Number("force", 10000f, NumberRange.AtLeast(0f, 1e7f));
        // The same 0 to 31 range as the glass pane's layers.
        var layer = f.Integer("layer", 8, 0, 31);
        f.Finish();
        return new PushZoneData(box, direction, force, layer);
    }

    static GlassPaneData? ReadGlassPane(JsonElement value, string path, ErrorSink errors)
    {
        var f = JsonFields.Open(value, path, errors);
        if (f is null)
        {
            return null;
        }

        // Passing a default makes the size optional for panes: 2 by 2 and 0.05 thick.
        var box = ReadBox(f, new Vector3(2f, 2f, 0.05f));
        // Layer 0 alone when the key is missing. An empty array in the file is different: it gives
        // a mask with no layers.
        int[] mask = [0];
        if (f.Has("layerMask"))
        {
            // The builder shifts 1 by each number into a 32-bit mask. C# takes the shift count
            // modulo 32, so a 32 let through here would select layer 0.
            mask = f.Array("layerMask").Select(i => JsonFields.ReadInteger(i.Value, i.Path, 0, 31, 0, errors)).ToArray();
        }
        else
        {
            f.Accept("layerMask");
        }

        var interactWithTriggers = f.Bool("interactWithTriggers", false);
        f.Finish();
        return new GlassPaneData(box, mask, interactWithTriggers);
    }

    static MultiplierZonesData? ReadMultiplierZones(JsonFields? f)
    {
        if (f is null)
        {
            return null;
        }

        var palette = f.Array("palette", required: true)
            .Select(i => JsonFields.ReadColor(i.Value, i.Path, Color.White, f.Errors)).ToArray();
        // Only for a palette that is present, since a missing one is already reported as required.
        if (f.Has("palette") && palette.Length == 0)
        {
            f.Errors.Add(f.KeyPath("palette"), "must hold at least one colour");
        }

        var zones = new List<MultiplierZoneData>();
        foreach (var (value, path) in f.Array("zones", required: true))
        {
            var z = JsonFields.Open(value, path, f.Errors);
            if (z is null)
            {
                // Skips just this zone, so the ones after it are still checked.
                continue;
            }

            var box = ReadBox(z);
            var multiplier = z.Number("multiplier", 1.25f, NumberRange.Positive(1000f));
            var trigger = z.Bool("trigger", true);
            z.Finish();
            zones.Add(new MultiplierZoneData(box, multiplier, trigger));
        }

        f.Finish();
        return new MultiplierZonesData(palette, zones);
    }

    static BoundsData? ReadBounds(JsonFields? f)
    {
        if (f is null)
        {
            return null;
        }

        var sizeMultiplier = f.Number("sizeMultiplier", 1.2f, NumberRange.Positive(10f));
        f.Finish();
        return new BoundsData(sizeMultiplier);
    }

    static ConditionSetData? ReadConditionSet(JsonFields? f)
    {
        if (f is null)
        {
            return null;
        }

        // The array makes each part be read before any is tested, so faults in later parts are
        // reported too.
        var parts = f.Array("parts", required: true).Select(i => ReadCondition(i.Value, i.Path, f.Errors)).ToArray();
        f.Finish();
        // One bad part voids the whole set, because leaving it out would change when the level
        // ends. An empty list of parts is not refused here.
        return parts.Any(p => p is null) ? null : new ConditionSetData(parts!);
    }

    static ConditionData? ReadCondition(JsonElement value, string path, ErrorSink errors)
    {
        var f = JsonFields.Open(value, path, errors);
        if (f is null)
        {
            return null;
        }

        var kind = f.Choice("kind", LevelVocabulary.ConditionKinds, null, "condition kind", required: true);
        if (kind is null)
        {
            // An unknown kind: its other fields cannot be judged.
            return null;
        }

        // The reader for the kind picks the keys it wants from the same fields. For the two
        // operators it leads back here through ReadOperands, once for each nested condition.
        var condition = ConditionReaders[kind](f, errors);
        f.Finish();
        return condition;
    }

    // The one list of condition kinds: the vocabulary names its keys.
    static readonly Dictionary<string, Func<JsonFields, ErrorSink, ConditionData?>> ConditionReaders = new()
    {
        ["sleep"] = static (f, _) => new BodySleepConditionData(
            f.Number("waitTime", 2f, Seconds),
            f.Number("velocityTreshold", 0.1f, NumberRange.AtLeast(0f, 1000f))),
        ["upsideDown"] = static (f, _) => new CarUpsideDownConditionData(
            f.Number("waitTime", 2f, Seconds),
            f.Number("upsideDownTreshold", -0.01f, NumberRange.Between(-1f, 1f))),
        ["damage"] = static (f, _) => new DamageConditionData(
            f.Number("targetDamage", 20f, NumberRange.AtLeast(0f, 1e9f)),
            f.Bool("mustBeLess", false)),
        // The target is the progress bar's full length: 0 would leave it no range at all.
        ["score"] = static (f, _) => new ScoreConditionData(f.Number("targetScore", 10000f, NumberRange.Positive(1e12f))),
        ["timer"] = static (_, _) => new TimerFinishedConditionData(),
        ["and"] = static (f, errors) => ReadOperands(f, errors) is { } all ? new AndOperatorData(all) : null,
        ["or"] = static (f, errors) => ReadOperands(f, errors) is { } any ? new OrOperatorData(any) : null,
    };

    /// <summary>
    /// Must stay below ConditionReaders: static initialisers run in the order they are written, and
    /// the table would still be null here if this came first.
    /// </summary>
    internal static IReadOnlyList<string> ConditionKinds { get; } = ConditionReaders.Keys.ToArray();

    // Null when any operand is at fault: the operator cannot stand without it.
    static ConditionData[]? ReadOperands(JsonFields f, ErrorSink errors)
    {
        // Reads the operands all at once, so that each faulty one is reported.
        var items = f.Array("conditions", required: true).Select(i => ReadCondition(i.Value, i.Path, errors)).ToArray();
        var conditions = items.OfType<ConditionData>().ToArray();
        // With three operands and one at fault, two are left against three items and the result is
        // null. An empty list gives an empty array, not null.
        return conditions.Length == items.Length ? conditions : null;
    }

    static AdditionalsData ReadAdditionals(JsonFields? f)
    {
        if (f is null)
        {
            // Never null, so the builder and the limits read the extras without a test.
            return new AdditionalsData();
        }

        var banked = f.Bool("bankedScore", false);
        var multiplierEvents = f.Bool("multiplierEvents", false);
        // Stays null unless the file has an inputTimer object; one without seconds gives 5.
        float? timer = null;
        var timerFields = f.Object("inputTimer");
        if (timerFields is not null)
        {
            timer = timerFields.Number("seconds", 5f, NumberRange.Positive(3600f));
            timerFields.Finish();
        }

        var zones = new List<BoxData>();
        foreach (var (value, path) in f.Array("inputOffZones"))
        {
            var z = JsonFields.Open(value, path, f.Errors);
            if (z is not null)
            {
                // Reads the box before Finish, as position, rotation and size are the zone's only
                // keys.
                zones.Add(ReadBox(z));
                z.Finish();
            }
        }

        f.Finish();
        return new AdditionalsData
        {
            BankedScore = banked,
            MultiplierEvents = multiplierEvents,
            InputTimerSeconds = timer,
            InputOffZones = zones,
        };
    }
}
