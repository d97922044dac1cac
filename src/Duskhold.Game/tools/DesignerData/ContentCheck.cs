using System.Reflection;

namespace Duskhold.Game.Tools;

/// <summary>
/// Marks a static method <c>void Check(ContentProblems problems)</c> that reads one kind of designer
/// data and records what is wrong with it. Each table brings its own check, so adding a table never
/// means editing a central list.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ContentCheckAttribute : Attribute
{
}

/// <summary>Runs every designer-data check (the <c>--check-content</c> command and its tests).</summary>
public static class ContentCheck
{
    public static ContentProblems RunAll()
    {
        var problems = new ContentProblems();
        var checks = typeof(ContentCheck).Assembly.GetTypes()
            .SelectMany(static t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(static m => m.IsDefined(typeof(ContentCheckAttribute)))
            .OrderBy(static m => m.DeclaringType!.FullName, StringComparer.Ordinal)
            .ThenBy(static m => m.Name, StringComparer.Ordinal);
        foreach (var check in checks)
        {
            try
            {
                check.Invoke(null, [problems]);
            }
            catch (TargetInvocationException e)
            {
                // A check that throws is itself a fault worth listing, not a reason to stop listing the rest.
                problems.Add(check.DeclaringType!.Name, "", "", $"the check failed: {e.InnerException?.Message ?? e.Message}");
            }
        }
        return problems;
    }

    /// <summary>Prints every problem and answers the exit code: 0 when the data is sound, 1 otherwise.</summary>
    public static int Report(TextWriter output)
    {
        var problems = RunAll();
        foreach (var p in problems.Items) output.WriteLine(p.ToString());
        output.WriteLine(problems.Count == 0 ? "content ok" : $"{problems.Count} content problem{(problems.Count == 1 ? "" : "s")}");
        return problems.Count == 0 ? 0 : 1;
    }
}
