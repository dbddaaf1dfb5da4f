using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using Windfold.Automation;
using Windfold.Engine;
using Windfold.Engine.Physics;
using Windfold.Engine.Timing;
using Windfold.Engine.Maths;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Windfold.Bench;

/// <summary>
/// The engine's physics step beside a bare Aether world stepping the same bodies. The automated player flies a
/// shipped stage and its input is replayed; during the attempt two probes time what the engine does around Aether (placements pushed,
/// forces, Aether's step, poses written back, contacts derived and sent). At the attempt's first step the engine's
/// Aether world is copied body by body into a bare <see cref="World"/>, and every step the flight's moving pieces
/// (their poses) and the blower's push on the tissue are recorded. The bare world then replays them: moving pieces
/// by velocity, the push as a force, the tissue's speed and turn as the game's code sets them every step, Aether
/// pairing the trigger areas itself, as a game on bare Aether would.
/// Both sides are timed in steady state (warm-up flights and replays first), medians of several.
/// </summary>
public static class PhysicsBaselineBench
{
    private const int Seed = 1, WarmFlights = 3, Flights = 5, WarmReplays = 5, Replays = 7;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);

    public static void Run(Figures figures)
    {
        foreach (int stage in new[] { 1, 50 })
        {
            // The automated player flies the stage once; its input, replayed, flies it again the same way without
            // the player's own reckoning between the frames.
            string script = Path.Combine(Path.GetTempPath(), $"windfold-bench-stage{stage}-{Guid.NewGuid():N}.txt");
            var flown = StageRun.Play(stage, Seed, recordFile: script);
            if (!flown.won) throw new InvalidOperationException($"stage {stage} was not won ({flown.outcome})");
            var engine = new List<double>();
            var wholeStep = new List<double>();
            var frameMicros = new List<double>();
            Recording? flight = null;
            try
            {
                // Warm-up until the tiered compiler has had its time with every method on the way.
                var warm = Stopwatch.StartNew();
                for (int i = 0; i < WarmFlights || warm.Elapsed < WarmUp; i++) ScriptedFlight.Play(stage, Seed, script);
                for (int i = 0; i < Flights; i++)
                {
                    var rec = new Recording();
                    GC.Collect();
                    var (frames, time) = ScriptedFlight.Play(stage, Seed, script, scene => new GameObject(scene, "StepProbe").AddComponent<FirstProbe>().recording = rec);
                    frameMicros.Add(time.TotalMicroseconds / frames);
                    engine.AddRange(rec.worldMicros);
                    wholeStep.AddRange(rec.stepMicros);
                    flight = rec;
                }
            }
            finally
            {
                File.Delete(script);
            }
            var bare = new List<double>();
            for (int i = 0; i < WarmReplays + Replays; i++)
            {
                GC.Collect();
                var us = flight!.Replay();
                if (i >= WarmReplays) bare.AddRange(us);
            }
            double e = Figures.Median(engine), b = Figures.Median(bare);
            figures.Add($"physics.stage{stage}.bare-aether-mean", bare.Average(), "µs/step");
            figures.Add($"physics.stage{stage}.engine-world-mean", engine.Average(), "µs/step");
            figures.Add($"physics.stage{stage}.steps", flight!.steps.Count, "steps");
            figures.Add($"physics.stage{stage}.bodies", flight.snapshot!.BodyList.Count, "bodies");
            figures.Add($"physics.stage{stage}.bare-aether", b, "µs/step");
            figures.Add($"physics.stage{stage}.engine-world", e, "µs/step");
            figures.Add($"physics.stage{stage}.engine-whole-step", Figures.Median(wholeStep), "µs/step");
            figures.Add($"physics.stage{stage}.ratio", e / b, "×");
            double frame = Figures.Median(frameMicros);
            figures.Add($"headless.stage{stage}.flight-frame", frame, $"µs/frame in steady state ({1e6 / 30 / frame:F0}× real time), menu to the end of the flight");
        }
    }

    /// <summary>What one flight did, step by step, and the time its steps took in the engine.</summary>
    private sealed class Recording
    {
        public World? snapshot;
        public readonly List<Body> kinematic = new();     // bodies of the snapshot driven by pose
        public Body? tissue;                               // the snapshot's copy of the tissue
        public readonly List<Step> steps = new();
        public readonly List<double> worldMicros = new(), stepMicros = new();

        /// <summary>One engine step's inputs: the push on the tissue, and the pose of every moving piece as the
        /// step begins (so the next step's poses are where this one takes them).</summary>
        public sealed class Step
        {
            public AVec force;
            /// <summary>The tissue's velocity and turn as the game's code set them before the step (the blower
            /// caps its speed and turns it every step).</summary>
            public AVec tissueVelocity;
            public float tissueAngle;
            public (AVec position, float angle)[] poses = [];
        }

        /// <summary>Replays the flight on a fresh copy of the snapshot; µs of each step.</summary>
        public List<double> Replay()
        {
            var world = new World(snapshot!.Gravity);
            var moving = new Body[kinematic.Count];
            Body? tissueCopy = null;
            foreach (var b in snapshot.BodyList)
            {
                var copy = b.DeepClone(world);
                int k = kinematic.IndexOf(b);
                if (k >= 0) moving[k] = copy;
                if (b == tissue) tissueCopy = copy;
            }
            var it = new SolverIterations { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true };
            const float dt = Clock.FixedStep;
            var micros = new List<double>(steps.Count);
            int n = steps.Count - 1; // the last step's end poses are not known
            long start = Stopwatch.GetTimestamp();
            for (int s = 0; s < n; s++)
            {
                var step = steps[s];
                var end = steps[s + 1].poses;
                for (int k = 0; k < moving.Length; k++)
                {
                    var body = moving[k];
                    body.LinearVelocity = (end[k].position - body.Position) * (1f / dt);
                    body.AngularVelocity = (end[k].angle - body.Rotation) / dt;
                }
                if (tissueCopy is not null)
                {
                    tissueCopy.LinearVelocity = step.tissueVelocity;
                    if (tissueCopy.Rotation != step.tissueAngle)
                    {
                        var at = tissueCopy.Position;
                        tissueCopy.SetTransform(ref at, step.tissueAngle);
                    }
                    if (step.force != AVec.Zero) tissueCopy.ApplyForce(step.force);
                }
                world.Step(dt, ref it);
                long now = Stopwatch.GetTimestamp();
                micros.Add(Micros(now - start));
                start = now;
            }
            return micros;
        }
    }

    /// <summary>Created before every other component, so its step notification is the first of each step and its
    /// frame notification the first after the steps.</summary>
    private static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private sealed class FirstProbe : Component
    {
        public Recording recording = null!;
        private LastProbe? _last;
        private long _stepStart, _worldStart;
        private bool _open;

        protected internal override void FixedUpdate()
        {
            Close(Stopwatch.GetTimestamp());
            bool attempting = Attempting();
            if (_last is null && attempting)
            {
                _last = new GameObject(scene, "LastStepProbe").AddComponent<LastProbe>();
                _last.first = this;
            }
            _open = attempting && _last is { started: true, recording: not null };
            if (_open) _stepStart = Stopwatch.GetTimestamp();
        }

        /// <summary>This step is timed and recorded: the attempt runs.</summary>
        public bool Timing => _open;

        protected internal override void Update() => Close(Stopwatch.GetTimestamp());

        public void WorldStepBegins(long at) => _worldStart = at;

        private void Close(long now)
        {
            if (!_open) return;
            _open = false;
            recording.stepMicros.Add(Micros(now - _stepStart));
            recording.worldMicros.Add(Micros(now - _worldStart));
        }

        private bool Attempting() => scene.FindFirst<GameManager>() is { isGameStarted: true, isGameEnded: false };

        /// <summary>Created once the attempt runs, after every component of the game, so its step notification is
        /// the last before the world steps.</summary>
        private sealed class LastProbe : Component
        {
            public FirstProbe first = null!;
            public Recording? recording;
            private Rigidbody2D? _tissue;
            private readonly List<Body> _moving = new();

            protected internal override void Start()
            {
                var rec = first.recording;
                var world = PhysicsWorld2D.For(scene).world;
                _tissue = ResourceManager.Instance!.playerBody;
                rec.snapshot = new World(world.Gravity);
                foreach (var b in world.BodyList)
                {
                    var copy = b.DeepClone(rec.snapshot);
                    // A bare game lets Aether pair its trigger areas; the engine tests them itself.
                    foreach (var f in copy.FixtureList)
                        if (f.IsSensor) f.CollidesWith = Category.All;
                    if (b.BodyType == BodyType.Kinematic) { _moving.Add(b); rec.kinematic.Add(copy); }
                    if (b.Tag == _tissue) rec.tissue = copy;
                }
                recording = rec;
            }

            protected internal override void FixedUpdate()
            {
                if (recording is null || !first.Timing) return;
                var steps = recording.steps;
                var poses = new (AVec, float)[_moving.Count];
                for (int k = 0; k < poses.Length; k++) poses[k] = (_moving[k].Position, _moving[k].Rotation);
                var f = _tissue!.pendingForce;
                var v = _tissue.velocity;
                float angle = Windfold.Engine.Maths.Rotations.ZAngle(_tissue.transform.rotation) * Mathf.Deg2Rad;
                steps.Add(new Recording.Step { force = new AVec(f.X, f.Y), poses = poses, tissueVelocity = new AVec(v.X, v.Y), tissueAngle = angle });
                first.WorldStepBegins(Stopwatch.GetTimestamp());
            }
        }
    }
}
