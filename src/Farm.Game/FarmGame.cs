using Farm.Game.Core;
using Farm.Game.Quests;
using Farm.Game.Scenes;
using Farm.Platform;

namespace Farm.Game;

/// <summary>
/// Puts the game on a host: reads the content and registers
/// the scenes. The window and the tests both start the game through here.
/// </summary>
public sealed class FarmGame
{
    public const string StartScene = "Start";
    public const string GamePlay = "GamePlay";
    public const string Thank = "Thank";

    /// <summary>Every scene <see cref="Install"/> registers.</summary>
    public static readonly IReadOnlyList<string> SceneNames = [StartScene, GamePlay, Thank, ISO.IsoDemo.SceneName];

    private FarmGame(string baseDir, GameContent content, FarmLayout layout, QuestBook quests)
    {
        BaseDir = baseDir;
        Content = content;
        Layout = layout;
        QuestBook = quests;
    }

    public string BaseDir { get; }
    public GameContent Content { get; }
    public FarmLayout Layout { get; }
    /// <summary>The five quest chains.</summary>
    public QuestBook QuestBook { get; }

    /// <summary>Where content/, art/ and fonts/ are: next to the game's assembly.</summary>
    public static string DefaultBaseDir => AppContext.BaseDirectory;

    /// <summary>Loads the game's data; a broken file is an error that names it.</summary>
    public static FarmGame Load(string? baseDir = null, Func<string, bool>? spriteExists = null)
    {
        baseDir ??= DefaultBaseDir;
        var art = Path.Combine(baseDir, "art");
        spriteExists ??= name => File.Exists(Path.Combine(art, name + ".svg"));
        var content = GameContent.Load(Path.Combine(baseDir, "content"), spriteExists);
        var layout = FarmLayout.Load(Path.Combine(baseDir, "content", "layout.json"), spriteExists);
        var quests = QuestBook.Load(Path.Combine(baseDir, "content"), spriteExists, content);
        return new FarmGame(baseDir, content, layout, quests);
    }

    /// <summary>Registers the scenes on a host; the game's shared state starts fresh in the host's session.</summary>
    public void Install(GameHost host)
    {
        GameSession.Of(host).Content = Content;
        host.MakeCurrent();
        host.RegisterScene(StartScene, Scenes.StartScene.Build);
        host.RegisterScene(GamePlay, s => FarmScene.Build(s, this));
        host.RegisterScene(Thank, Scenes.ThankScene.Build);
        // Not part of the farm (its walker would answer the farmer's ground taps): a scene of
        // its own, opened with the command line's --scene.
        host.RegisterScene(ISO.IsoDemo.SceneName, s => ISO.IsoDemo.Build(s));
    }
}
