namespace Duskhold.Game.Lobby;

/// <summary>
/// Where the reel's lights start and stop. Lights run over every cell (0 … N − 1, wrapping at N), so
/// where each one stops is known before the roll, and the prizes are put exactly there.
/// </summary>
public readonly struct ReelPlan
{
    public ReelPlan(int cells, int lights, int startOffset, int steps)
    {
        Cells = cells;
        Lights = Math.Clamp(lights, 0, cells);
        Step = Lights == 0 ? 0 : cells / Lights;
        StartOffset = startOffset;
        Steps = steps;
    }

    public int Cells { get; }
    public int Lights { get; }
    /// <summary>Cells between two lights.</summary>
    public int Step { get; }
    public int StartOffset { get; }
    public int Steps { get; }

    /// <summary>Light <paramref name="k"/>'s cell before any move.</summary>
    public int Start(int k) => Step * k;

    /// <summary>The cell one move ahead.</summary>
    public int Next(int position) => Cells == 0 ? 0 : (position + 1) % Cells;

    /// <summary>Light <paramref name="k"/>'s cell after the start offset and every step.</summary>
    public int Stop(int k) => Cells == 0 ? 0 : (Start(k) + StartOffset + Steps) % Cells;

    /// <summary>
    /// One entry per cell: prize k on the cell where light k stops, the display entries on the others in
    /// their order; a cell with nothing left to show repeats a prize.
    /// </summary>
    public T[] Place<T>(IReadOnlyList<T> prizes, IReadOnlyList<T> display)
    {
        var cells = new T[Cells];
        var taken = new bool[Cells];
        for (var k = 0; k < Lights; k++)
        {
            cells[Stop(k)] = prizes[k];
            taken[Stop(k)] = true;
        }
        var next = 0;
        for (var i = 0; i < Cells; i++)
        {
            if (taken[i]) continue;
            cells[i] = next < display.Count ? display[next++] : prizes[i % prizes.Count];
        }
        return cells;
    }
}
