using TallyBall.Platform;
using TallyBall.UI;

namespace TallyBall.Editor;

/// <summary>
/// Ctrl+V on the home screen: the clipboard's share code is imported (its proof replayed at every bomb
/// draw in games of their own on worker threads) and, once accepted, opened in the editor; a refused code gets its one
/// message on a banner, which a tap puts away.
/// </summary>
public sealed class HomePaste : Component
{
    public GameObject panel = null!;
    public UIText label = null!;

    private BackgroundJob<ImportResult>? _job;
    private bool _waitForWork;

    /// <summary>The banner's text now (for tests), or null while it is away.</summary>
    public string? Shown => panel.ActiveSelf ? label.Text : null;

    public void Dismiss() => panel.SetActive(false);

    protected override void Start()
    {
        _waitForWork = Engine.Presenter is null || Engine.InputSource is InputScript;
        panel.SetActive(false);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (_job is null && control && input.GetKeyDown(Key.V) && HomeManager.instance is { isLoadingLevel: false })
        {
            var code = Engine.Clipboard.GetText();
            var store = new MyLevels(Engine.Options.DataDirectory);
            var work = Path.Combine(Engine.Options.DataDirectory, "import-check");
            _job = new BackgroundJob<ImportResult>(() => LevelImport.Import(code, store, (level, proof) => ProofDraws.Replay(level, proof, work)));
            Show("Importing the level code: replaying its proof at every draw...");
        }
        if (_job is not null && (_waitForWork ? _job.Wait() : _job.Result) is { } result)
        {
            _job.Dispose();
            _job = null;
            Finish(result);
        }
    }

    private void Finish(ImportResult result)
    {
        if (!result.Accepted || result.Stem is null)
        {
            Show(result.Message);
            return;
        }
        var keeper = EditorKeeper.Ensure(Engine);
        var level = new MyLevels(Engine.Options.DataDirectory).Read(result.Stem);
        if (level.Draft is not null)
        {
            keeper.Open(level.Draft, result.Stem, level.Proof);
        }
        keeper.Message = result.Message;
        Dismiss();
        UIScreenBlend.Around(() => Engine.Scenes.Load(SceneIndex.Editor));
    }

    private void Show(string text)
    {
        label.Text = text;
        panel.SetActive(true);
    }

    protected override void OnDestroy() => _job?.Dispose();
}
