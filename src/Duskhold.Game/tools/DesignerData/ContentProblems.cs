namespace Duskhold.Game.Tools;

/// <summary>One thing wrong in the designer data: the file, the entry in it and the field that needs fixing.</summary>
public readonly record struct ContentProblem(string File, string Entry, string Field, string Message)
{
    public override string ToString()
    {
        var where = Entry.Length == 0 ? File : Field.Length == 0 ? $"{File}: entry '{Entry}'" : $"{File}: entry '{Entry}', field '{Field}'";
        return $"{where}: {Message}";
    }
}

/// <summary>
/// Collects what is wrong while designer data is read. Readers never stop at the first problem: they
/// record it, carry on with a safe value, and the content check lists everything in one run.
/// </summary>
public sealed class ContentProblems
{
    private readonly List<ContentProblem> items = [];

    public int Count => items.Count;
    public IReadOnlyList<ContentProblem> Items => items;

    public void Add(string file, string entry, string field, string message) => items.Add(new ContentProblem(file, entry, field, message));

    /// <summary>Writes every problem to the log as one error line each (the game goes on with safe values).</summary>
    public void LogAll()
    {
        foreach (var p in items) Platform.Log.Error(p.ToString());
    }
}
