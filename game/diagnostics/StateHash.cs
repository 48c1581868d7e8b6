using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>
/// A SHA-256 fingerprint of the running game: every body's pose and velocity, every dentable mesh's
/// vertices and the score, in hierarchy order. Two launches that played the same crash print the
/// same hash; a bug report or a replay can be checked against it.
/// </summary>
public static class StateHash
{
    /// <summary>The hash of the current loop's scene as lower-case hex.</summary>
    public static string Compute()
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> buffer = stackalloc byte[16];

        var bodies = SceneObject.FindAll<Rigidbody>(includeInactive: true);
        AddInt(sha, buffer, bodies.Length);
        foreach (var body in bodies)
        {
            AddVector(sha, buffer, body.Position);
            AddQuaternion(sha, buffer, body.Rotation);
            AddVector(sha, buffer, body.Velocity);
            AddVector(sha, buffer, body.AngularVelocity);
        }

        var meshes = SceneObject.FindAll<DeformableMesh>(includeInactive: true);
        AddInt(sha, buffer, meshes.Length);
        foreach (var deformable in meshes)
        {
            var vertices = deformable.MeshFilter.IsAlive() ? deformable.MeshFilter.Mesh?.Vertices ?? [] : [];
            AddInt(sha, buffer, vertices.Length);
            foreach (var v in vertices)
            {
                AddVector(sha, buffer, v);
            }
        }

        var score = ScoreCounter.Instance;
        AddInt(sha, buffer, score is null ? 0 : 1);
        AddFloat(sha, buffer, score?.Score ?? 0f);
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    static void AddInt(IncrementalHash sha, Span<byte> buffer, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
        sha.AppendData(buffer[..4]);
    }

    static void AddFloat(IncrementalHash sha, Span<byte> buffer, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(buffer, value);
        sha.AppendData(buffer[..4]);
    }

    static void AddVector(IncrementalHash sha, Span<byte> buffer, Vector3 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(buffer, v.X);
        BinaryPrimitives.WriteSingleLittleEndian(buffer[4..], v.Y);
        BinaryPrimitives.WriteSingleLittleEndian(buffer[8..], v.Z);
        sha.AppendData(buffer[..12]);
    }

    static void AddQuaternion(IncrementalHash sha, Span<byte> buffer, Quaternion q)
    {
        BinaryPrimitives.WriteSingleLittleEndian(buffer, q.X);
        BinaryPrimitives.WriteSingleLittleEndian(buffer[4..], q.Y);
        BinaryPrimitives.WriteSingleLittleEndian(buffer[8..], q.Z);
        BinaryPrimitives.WriteSingleLittleEndian(buffer[12..], q.W);
        sha.AppendData(buffer);
    }
}
