using Game;
using Twofold.Engine;

namespace Presentation;

/// <summary>
/// Animates a background character at a reduced fixed rate and only where it can be seen near the squad:
/// the animator's own playback is stopped (speed 0) and it is stepped by hand, once the gathered time reaches
/// 1 / <see cref="_fps"/>, by that time in one step. Nothing is gathered while the animator is off, the run is
/// stopped, the character is more than 9 units behind or 14 units away from the squad, or off screen, so a
/// frozen character resumes from the same pose without catching up.
/// </summary>
public class AnimatorFPSController : MonoBehaviour
{
    public int _fps = 30;
    public Renderer targetRenderer;
    public Animator _animator;
    public float _thresholdTime;
    public float _skippedTime;

    public const float BehindLimit = 9f;
    public const float DistanceLimit = 14f;

    static GameManager game => GameManager.GetInstance();

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (_animator != null) _animator.speed = 0f;
        InitializeThresholdTime();
        // A background character is only there to be seen: a run that draws nothing leaves it still.
        if (!DisplayOnly.Done)
        {
            if (_animator != null) _animator.enabled = false;
            enabled = false;
        }
    }

    public void InitializeThresholdTime() => _thresholdTime = 1f / _fps;

    protected override void Update()
    {
        if (_animator == null || !_animator.enabled || game.isStop) return;
        var p = game.playerPos;
        var q = transform.position;
        if (q.Z < p.Z - BehindLimit || System.Numerics.Vector3.Distance(q, p) > DistanceLimit) return;
        if (!ScreenVisibility.SeenByAnyCamera(targetRenderer)) return;
        _skippedTime += Time.deltaTime;
        if (_skippedTime < _thresholdTime) return;
        _animator.speed = 1f;
        _animator.Update(_skippedTime);
        _animator.speed = 0f;
        _skippedTime = 0f;
    }
}
