using System.Numerics;
using BenchmarkDotNet.Attributes;
using Loom;

namespace Bench;

/// <summary>
/// A room's physics load: 50 walking character motors among 200 static colliders on a floor, one frame per
/// 0.02 s step (50 Hz), against the same frame with the physics world switched off.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private Runtime withPhysics = null!;
    private Runtime physicsOff = null!;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "nt-bench-" + Guid.NewGuid().ToString("N"));
        withPhysics = Room("on");
        physicsOff = Room("off");
        PhysicsWorld.Of(physicsOff).Enabled = false;
        // settle: everyone on the ground and walking
        for (int i = 0; i < 100; i++)
        {
            withPhysics.RunFrame();
            physicsOff.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        withPhysics.Dispose();
        physicsOff.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark(Baseline = true)]
    public void FramePhysicsOff() => physicsOff.RunFrame();

    [Benchmark]
    public void Frame50MotorsAnd200Colliders() => withPhysics.RunFrame();

    private Runtime Room(string name)
    {
        var r = new Runtime(new RuntimeOptions
        {
            Clock = new SteppedClock(FrameTime.FIXED_STEP),
            Device = new DeviceOptions { PersistentDataPath = Path.Combine(folder, name), TemporaryCachePath = Path.Combine(folder, name + "-c") },
        });
        r.Start();
        var floor = new Node("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(80, 1, 80);
        // 199 pillars, crates and walls on a grid, and the floor
        for (int i = 0; i < 199; i++)
        {
            var n = new Node($"prop{i}");
            float x = ((i % 20) - 9.5f) * 3f;
            float z = ((i / 20) - 4.5f) * 3f;
            n.Transform.Position = new Vector3(x, 0.5f, z);
            n.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.7f);
            n.AddComponent<BoxCollider>().size = i % 3 == 0 ? new Vector3(0.4f, 1, 0.4f) : new Vector3(1.2f, i % 3 == 1 ? 0.25f : 1f, 0.6f);
        }

        for (int i = 0; i < 50; i++)
        {
            var n = new Node($"avatar{i}");
            n.Transform.Position = new Vector3(((i % 10) - 4.5f) * 5.5f, 0.2f, ((i / 10) - 2f) * 5.5f + 1.5f);
            n.AddComponent<CharacterMotor>();
            n.AddComponent<Walker>().phase = i * 0.37f;
        }

        return r;
    }

    /// <summary>Walks its motor round a circle, turning a little every step.</summary>
    private sealed class Walker : Behaviour
    {
        public float phase;
        private CharacterMotor motor = null!;

        protected override void OnStart() => motor = Node.GetComponent<CharacterMotor>()!;

        protected override void OnFixedStep()
        {
            phase += 0.02f * 0.6f;
            motor.moveVelocity = new Vector3(MathF.Cos(phase), 0, MathF.Sin(phase)) * 2.5f;
        }
    }
}
