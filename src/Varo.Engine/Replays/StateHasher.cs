using Varo.Engine.Physics;

namespace Varo.Engine.Replays;

/// <summary>
/// FNV-1a over the exact bits of what it is given, so two runs that agree bit for bit hash alike and any difference
/// shows. The bodies are summed one hash each, so their order in the world (which removals shuffle) does not count.
/// </summary>
public struct StateHasher
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong value;
    private bool started;

    public readonly ulong Value => started ? value : Offset;

    public void Add(ulong bits)
    {
        if (!started)
        {
            value = Offset;
            started = true;
        }
        for (var i = 0; i < 8; i++)
        {
            value = (value ^ (bits & 0xff)) * Prime;
            bits >>= 8;
        }
    }

    public void Add(int number) => Add((ulong)(uint)number);

    public void Add(float number) => Add((ulong)BitConverter.SingleToUInt32Bits(number));

    public void Add(double number) => Add(BitConverter.DoubleToUInt64Bits(number));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(string text)
    {
        Add(text.Length);
        foreach (var c in text)
        {
            Add((ulong)c);
        }
    }

    /// <summary>Adds the pose and motion of every rigid body the engine's world holds.</summary>
    public void AddBodies(Engine engine)
    {
        var world = engine.GetSystem<PhysicsWorld>();
        ulong sum = 0;
        var count = 0;
        if (world is not null)
        {
            foreach (var body in world.Bodies)
            {
                var one = new StateHasher();
                one.Add(body.GameObject.Name);
                one.Add(body.Position);
                one.Add(body.Rotation);
                one.Add(body.Velocity);
                one.Add(body.AngularVelocity);
                sum += one.Value;
                count++;
            }
        }
        Add(count);
        Add(sum);
    }

    /// <summary>The hash as the summaries print it: sixteen hexadecimal digits.</summary>
    public readonly string Text => Value.ToString("x16");
}
