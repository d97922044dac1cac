using Duskhold;
using Duskhold.Game.Content;
using Duskhold.Game.Tools.Autoplay;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Raylib;
using Duskhold.Platform.Raylib.Audio;
using Duskhold.Platform.Storage;

// Hidden diagnostic: can this machine play sound?
if (args is [AudioCheck.Flag]) return AudioCheck.Run(Console.Out);

// The balance simulator starts games of its own; it is not a game run itself.
if (args.Contains(Duskhold.Simulation.SimulationOptions.Flag)) return Duskhold.Simulation.SimulateCommand.Run(args, Console.Out, Console.Error);

var options = CommandLine.Parse(args, out var error);
if (error is not null) return Fail(error);
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

GameContent.Register();
if (options.CheckContent) return Duskhold.Game.Tools.ContentCheck.Report(Console.Out);
if (options.ListScenes)
{
    foreach (var name in SceneRegistry.Names.Order(StringComparer.Ordinal)) Console.WriteLine(name);
    return 0;
}
if (options.Scene is { } requested && !SceneRegistry.Contains(requested))
    return Fail($"no scene named '{CommandLine.Printable(requested)}' (see --list-scenes)");
if (options.Conflict is { } conflict) return Fail(conflict);

if (options.DataDir is { } dataDir) DataFolder.Override = dataDir;
// A scripted headless run starts from a fresh player, so it repeats, and never spends the player's own energy or progress.
using var scratch = options.DataDir is null && options.Headless && (options.Autoplay != AutoplayMode.None || options.Replay is not null) ? ScratchFolder.Use() : null;
DataFolderLock? folderLock;
try
{
    folderLock = DataFolderLock.TryTake(DataFolder.GetPath());
    // A second copy on the same folder would overwrite the first one's saves: it says so and touches nothing, not even the log.
    if (folderLock is null) return AlreadyRunning(options.Headless);
    Log.OpenFile(Path.Combine(DataFolder.GetPath(), "duskhold.log"));
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    return Fail(DataFolderProblem.Describe(DataFolder.Resolve(), e));
}
using var heldFolder = folderLock;
if (options.Seed is { } seed) Rng.Seed(seed);
Trace.Enabled = options.Trace;

// The engine comes first: the window is made to the stored drawing tier, read from its preferences.
var engine = new Engine();
IPlatformBackend backend;
if (options.Headless)
{
    backend = new HeadlessBackend();
}
else if (!RaylibBackend.DisplayAvailable(out var reason))
{
    return Fail(reason);
}
else
{
    backend = new RaylibBackend
    {
        Screenshot = options.Screenshot is { } shot ? (shot, options.Frames!.Value) : null,
        Msaa = StartupQuality.WindowMsaa(options.Quality),
    };
}

RaylibBackend.RegisterPass(() => new Duskhold.Platform.Raylib.UI.InterfacePass());
RaylibBackend.RegisterPass(() => new Duskhold.Platform.Raylib.Rendering.ScenePass());
using var host = new GameHost(backend, engine);
if (options.SingleThread) PhysicsWorld.Of(engine).UseWorkerThreads = false;
StartupQuality.Apply(host, options.Quality);
string? scriptError = null;
using var scripted = options.Autoplay != AutoplayMode.None || options.Record is not null || options.Replay is not null
    ? ScriptedRun.Start(engine, (ScriptedPlayer)options.Autoplay, options.Seed, options.Record, options.Replay, out scriptError)
    : null;
if (scriptError is not null) return Fail(scriptError);
host.InputDriver = scripted?.Driver;
if (GameContent.FirstScene(options.Scene) is { } first) host.Engine.LoadSceneNow(first);
host.Run(options.Frames, options.Seconds, scripted?.Watch is { } watch ? _ => watch.Check(engine) : null);
if (scripted?.Watch is { Clean: false } found)
{
    foreach (var problem in found.Problems) Console.Error.WriteLine($"Duskhold: {problem}");
    return 1;
}
if (options.Screenshot is not null && backend is RaylibBackend { ScreenshotSaved: false })
{
    Console.Error.WriteLine($"Duskhold: the screenshot {options.Screenshot} was not saved");
    return 1;
}
return 0;

static int AlreadyRunning(bool headless)
{
    var message = DataFolderLock.AlreadyRunningMessage(CommandLine.Printable(DataFolder.Resolve()));
    Console.Error.WriteLine(message);
    if (!headless && RaylibBackend.DisplayAvailable(out _)) MessageWindow.Show("Duskhold", message);
    return 3;
}

static int Fail(string message)
{
    Console.Error.Write(CommandLine.ErrorText(message));
    return 2;
}
