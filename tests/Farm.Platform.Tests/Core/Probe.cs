namespace Farm.Platform.Tests.Core;

/// <summary>What a test's components said, in the order they said it.</summary>
internal sealed class Log : List<string> { }

/// <summary>
/// A component that writes "id.callback" into its log for each lifecycle callback it hears:
/// all of them, unless a test listens to fewer.
/// </summary>
internal class Probe : Component
{
    public Log? Into;
    public string Id = "";

    protected virtual bool Hears(string callback) => true;

    private void Say(string what)
    {
        if (Hears(what)) Into!.Add($"{Id}.{what}");
    }

    protected override void Awake() => Say("awake");
    protected override void OnEnable() => Say("enable");
    protected override void Start() => Say("start");
    protected override void Update() => Say("update");
    protected override void LateUpdate() => Say("late");
    protected override void OnDisable() => Say("disable");
    protected override void OnDestroy() => Say("destroy");
}
