using System.Collections;
using HexGolem.Core;

namespace HexGolem.Game.Health;

/// <summary>
/// A health bar floating with its object: a fill sprite whose width stands for the hit points. A change
/// runs gradually, <see cref="_hpChangeStep"/> of width per step with <see cref="_hpChangeDelayInSecondsStep"/>
/// between steps (at usual frame rates one step a frame), or at once; the bar (<see cref="_holder"/>) shows
/// while it changes and hides afterwards. Late in every frame the bar takes the camera's rotation.
/// The fill sprite's pivot decides which end stays put: a pivot on its left edge shrinks it toward the left.
/// </summary>
public class HPController : SceneComponent
{
    /// <summary>The fill sprite; only the width (x of its size) changes. Editor.</summary>
    [EditorField, Recommended("the health bar is not shown")] protected SpriteRenderer? _hpFiller;

    /// <summary>Width change per step of a gradual change. Default 0.1.</summary>
    [EditorField, Above(0)] protected float _hpChangeStep = 0.1f;

    /// <summary>Seconds between two steps of a gradual change. Default 0.01.</summary>
    [EditorField, AtLeast(0)] protected float _hpChangeDelayInSecondsStep = 0.01f;

    /// <summary>Seconds the bar stays visible after a gradual change. Default 1.</summary>
    [EditorField, AtLeast(0)] protected float _delayInSecondsBeforeDisableUI = 1f;

    /// <summary>Root object of the bar, shown and hidden as a whole. Editor.</summary>
    [EditorField, Recommended("the health bar is not shown")] protected SceneObject? _holder;

    /// <summary>Width of a full bar: the filler's width when this component is created.</summary>
    [NotInScene]
    protected float _maxValue;

    private RoutineHandle? _hpFillRoutine;

    /// <summary>The camera whose world rotation the bar copies. Editor.</summary>
    public Transform? cam;

    [EditorField] private bool _usable;

    /// <summary>The filler's current width (0 when there is none).</summary>
    public float Width => _hpFiller?.Size.x ?? 0f;

    /// <summary>The width of a full bar.</summary>
    public float MaxWidth => _maxValue;

    /// <summary>Whether the bar's holder is showing.</summary>
    public bool IsShowing => _holder?.ActiveSelf ?? false;

    protected override void OnCreate()
    {
        bool filler = SceneReferences.Require(this, _hpFiller, nameof(_hpFiller));
        bool holder = SceneReferences.Require(this, _holder, nameof(_holder));
        // A step of zero (or less) would never reach its goal: the routine would run for ever.
        bool step = SceneReferences.RequirePositive(this, _hpChangeStep, nameof(_hpChangeStep));
        _usable = filler && holder && step;
        _maxValue = _hpFiller?.Size.x ?? 0f;
        if (filler && !SceneReferences.RequirePositive(this, _maxValue, "a filler width (the width of a full bar)"))
            _usable = false;
    }

    protected override void OnLateUpdate()
    {
        if (cam != null && !cam.SceneObject.IsDestroyed)
            Transform.Rotation = cam.Rotation;
    }

    /// <summary>
    /// Shows a change of <paramref name="changeValue"/> hit points on a bar whose full value is
    /// <paramref name="maxValue"/> hit points: at once when <paramref name="fastFill"/>, otherwise gradually.
    /// A gradual change still running ends where it stands. A bar set up wrongly in the scene ignores it.
    /// </summary>
    public virtual void ChangeHP(float changeValue, float maxValue, bool fastFill)
    {
        if (!_usable || !(maxValue > 0f)) return;
        StopRoutine(_hpFillRoutine);
        float width = _maxValue * changeValue / maxValue;
        if (fastFill)
            FastHPChangeAsync(width);
        else
            _hpFillRoutine = StartRoutine(HPFillRoutine(width));
    }

    /// <summary>Applies a width change at once (clamped to 0 … full), shows the bar and hides it 1000 ms later; a delayed task.</summary>
    public virtual void FastHPChangeAsync(float changeValue)
    {
        if (!_usable) return;
        RunDelayed((Self: this, Change: changeValue), static (task, s) => s.Self.ShowChangeBriefly(task, s.Change));
    }

    private async DelayedSteps ShowChangeBriefly(DelayedTask task, float changeValue)
    {
        _holder!.SetActive(true);
        SetWidth(Mathf.Clamp(Width + changeValue, 0f, _maxValue));
        await task.Delay(1000);
        _holder!.SetActive(false);
    }

    private IEnumerator HPFillRoutine(float changeValue)
    {
        _holder!.SetActive(true);
        float goal = Width + changeValue;
        var wait = new WaitSeconds(_hpChangeDelayInSecondsStep);
        if (changeValue < 0f)
        {
            while (Width > goal && Width > 0f)
            {
                SetWidth(Width - _hpChangeStep);
                yield return wait;
            }
        }
        else
        {
            while (Width <= goal && Width < _maxValue)
            {
                SetWidth(Width + _hpChangeStep);
                yield return wait;
            }
        }
        yield return new WaitSeconds(_delayInSecondsBeforeDisableUI);
        _holder!.SetActive(false);
    }

    private void SetWidth(float width) => _hpFiller!.Size = new Vec2(width, _hpFiller.Size.y);
}
