using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// Says when a race starts without touching the start's own timing: it only watches the intro's loading card. In the
/// card's last moments a "Get ready" card with the race's name stands over it; the moment the card goes (the gates
/// open) a large "GO!" pops up and fades. Game time, like the start it follows, so a pause holds it too.
/// </summary>
public sealed class RaceStartCue : Component
{
    /// <summary>The intro's loading card that the start hides as the gates open.</summary>
    public GameObject loading = null!;

    /// <summary>The "Get ready" card.</summary>
    public GameObject getReady = null!;

    /// <summary>The "GO!" sign.</summary>
    public GameObject go = null!;

    /// <summary>How long the loading card stands before "Get ready" covers it (its full time is 2 s).</summary>
    public float readyAfter = 0.9f;

    /// <summary>How long "GO!" stays.</summary>
    public float goFor = 1.3f;

    private float _loadingFor;
    private bool _wasLoading;
    private float _goLeft;

    /// <summary>"GO!" is up.</summary>
    public bool Going => _goLeft > 0f;

    protected override void Start()
    {
        getReady.SetActive(false);
        go.SetActive(false);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (loading.ActiveSelf)
        {
            _wasLoading = true;
            _loadingFor += dt;
            getReady.SetActive(_loadingFor >= readyAfter);
        }
        else if (_wasLoading)
        {
            _wasLoading = false;
            _loadingFor = 0f;
            getReady.SetActive(false);
            go.SetActive(true);
            _goLeft = goFor;
        }

        if (_goLeft <= 0f) return;
        _goLeft -= dt;
        if (_goLeft <= 0f)
        {
            go.SetActive(false);
            return;
        }
        // A quick pop to full size, then a slow swell while it fades.
        var shown = goFor - _goLeft;
        var scale = shown < 0.15f ? 0.6f + shown / 0.15f * 0.5f : 1.1f + (shown - 0.15f) * 0.15f;
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (go.GetComponent<Engine.UI.UiText>() is { } text)
            text.Color = text.Color.WithAlpha(Math.Clamp(_goLeft / 0.4f, 0f, 1f));
    }
}
