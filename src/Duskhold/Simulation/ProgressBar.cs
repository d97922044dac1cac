/*
 * Keeps the counts of a batch of runs and redraws them over the same terminal line by starting
 * with a carriage return; call Start first, Step once per run, then Finish to end the line.
 */
using System.Globalization;

namespace Duskhold.Simulation;

/// <summary>A one-line bar on the terminal: runs done of all, wins so far, redrawn in place.</summary>
public sealed class ProgressBar(TextWriter output)
{
    private const int Width = 30;
    private readonly Lock gate = new();
    private int total, done, wins;

    public void Start(int runs)
    {
        total = runs;
        Draw();
    }

    public void Step(bool won)
    {
        // Counting and drawing share the lock, so steps from several threads neither lose a count
        // nor mix their output.
        lock (gate)
        {
            done++;
            if (won) wins++;
            Draw();
        }
    }

    public void Finish() => output.WriteLine();

    private void Draw()
    {
        // Multiplies before the integer division: 7 of 20 runs gives 210 / 20 = 10 marks. No runs
        // shows a full bar.
        var filled = total == 0 ? Width : done * Width / total;
        output.Write(string.Create(CultureInfo.InvariantCulture, $"\r[{new string('#', filled)}{new string('-', Width - filled)}] {done}/{total} runs, {wins} won"));
        output.Flush();
    }
}
