using Windfold.Automation;

namespace Windfold.Bench;

/// <summary>
/// What the automated players cost a frame, as <c>verify-stages</c> runs them: the human-like player and the expert
/// each play three stages (one in the open, one with two moving hazards, one with eight), one attempt after another on
/// one thread. Each attempt times its player's decisions, the game's frames and the session's start-up on its thread
/// (<see cref="StageRunResult.cost"/>); after a warm-up of a round of every attempt, the figures are the medians over
/// rounds of the time per frame played (per attempt for the start-up).
/// </summary>
public static class PlayerBench
{
    private const int Seed = 1;
    private const int Rounds = 3;
    private static readonly int[] Stages = [5, 25, 50];

    public static void Run(Figures figures)
    {
        string assets = BenchAssets.Root;
        Round(assets);
        var human = new List<double>();
        var expert = new List<double>();
        var game = new List<double>();
        var setup = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            var (h, e, g, s) = Round(assets);
            human.Add(h);
            expert.Add(e);
            game.Add(g);
            setup.Add(s);
        }
        string stages = "stages " + string.Join(", ", Stages);
        figures.Add("players.human-decision", Figures.Median(human), $"µs/frame (the human-like player, {stages})");
        figures.Add("players.expert-decision", Figures.Median(expert), $"µs/frame (the expert, {stages})");
        figures.Add("players.game-frame", Figures.Median(game), "µs/frame (the game's own frame while they play)");
        figures.Add("players.start-up", Figures.Median(setup), "ms/attempt (a new session to the first touch)");
    }

    /// <summary>One attempt at each stage by each player: µs per frame of the human-like player's and the expert's
    /// decisions and of the game's frames, and ms per attempt of start-up.</summary>
    private static (double human, double expert, double game, double setup) Round(string assets)
    {
        double human = 0, expert = 0, game = 0, setup = 0;
        long humanFrames = 0, expertFrames = 0;
        foreach (int stage in Stages)
        {
            var h = StageRun.Play(stage, Seed, assets, humanTrial: 0);
            var e = StageRun.Play(stage, Seed, assets);
            human += h.cost.player;
            expert += e.cost.player;
            game += h.cost.game + e.cost.game;
            setup += h.cost.setup + e.cost.setup;
            humanFrames += h.frames;
            expertFrames += e.frames;
        }
        return (1e6 * human / humanFrames, 1e6 * expert / expertFrames, 1e6 * game / (humanFrames + expertFrames),
            1e3 * setup / (2 * Stages.Length));
    }
}
