using System.Diagnostics;
using Windfold.Engine;

namespace Windfold.Bench;

/// <summary>
/// The cost of a manager look-up once its instance is set, as the game pays it many times a step: a scene with
/// one manager of its own, <c>Instance</c> read in a tight loop after a warm-up.
/// </summary>
public static class SingletonBench
{
    private sealed class Manager : SceneSingleton<Manager> { }

    private const int Reads = 20_000_000;

    public static void Run(Figures figures)
    {
        var scene = new Scene();
        new GameObject(scene, "managers").AddComponent<Manager>();
        scene.Advance(1f / 30f);
        var rounds = new List<double>();
        for (int r = 0; r < 7; r++)
        {
            var watch = Stopwatch.StartNew();
            int alive = 0;
            for (int i = 0; i < Reads; i++)
                if (Manager.Instance is not null) alive++;
            if (alive != Reads) throw new InvalidOperationException("the manager went missing");
            if (r >= 2) rounds.Add(watch.Elapsed.TotalNanoseconds / Reads);
        }
        figures.Add("singleton.instance", Figures.Median(rounds), "ns/read");
        scene.Close();
    }
}
