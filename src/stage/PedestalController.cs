using System.Numerics;
using Squad;
using Twofold.Engine;

namespace Stage;

/// <summary>
/// One block of a tower: sinks to where it is told, and once knocked out falls and slides away. A block at
/// rest switches itself off, so a standing tower of hundreds of blocks costs nothing a frame; being told to
/// sink or being knocked out switches it on again.
/// </summary>
public class PedestalController : MonoBehaviour
{
    public HPUIRotateScript HPUI;
    public float moveToPosValue;
    [SerializeField] int _hp = 1;
    [SerializeField] bool _isBreak;
    public float speedY;
    public float speedZ;
    /// <summary>Lowest centre height of a standing block: half a block above the ground.</summary>
    public float floorY = PedestalRootController.BlockHeight / 2f;
    /// <summary>The tower, told whenever this block moves or is knocked out (null for a block on its own).</summary>
    public PedestalRootController tower;

    public int hp { get => _hp; set => _hp = value; }

    public bool isBreak
    {
        get => _isBreak;
        set
        {
            if (_isBreak == value) return;
            _isBreak = value;
            Moved();
            Wake();
        }
    }

    /// <summary>Below this height a knocked-out block is out of sight and stops moving.</summary>
    const float GoneBelow = -1f;

    protected override void Start()
    {
        moveToPosValue = transform.position.Y;
        renderers ??= new List<Renderer>(16);
    }

    protected override void Update()
    {
        HPUI?.PointDisplay(hp);
        var dt = Time.deltaTime;
        var p = transform.position;
        if (p.Y > GoneBelow && isBreak)
        {
            speedY += 2f * dt;
            speedZ += 0.2f * dt;
            transform.position = new Vector3(p.X, p.Y - speedY, speedZ >= 0f ? p.Z + speedZ : p.Z);
            Moved();
            // Out of sight under the course: stop drawing it.
            if (transform.position.Y <= GoneBelow)
            {
                GetComponentsInChildren(renderers ??= new List<Renderer>(16));
                foreach (var r in renderers) r.enabled = false;
                renderers.Clear();
            }
        }
        else if (moveToPosValue < p.Y)
        {
            speedY += dt;
            transform.position = new Vector3(p.X, p.Y - speedY, p.Z);
            Moved();
        }
        if (AtRest && HPUI == null) enabled = false;
    }

    /// <summary>Whether an Update would leave the block as it is: standing where it was told, or knocked out and gone below.</summary>
    bool AtRest
    {
        get
        {
            var y = transform.position.Y;
            return !(y > GoneBelow && isBreak) && !(moveToPosValue < y);
        }
    }

    /// <summary>Switches the block back on after it came to rest, for something that moved it or its target.</summary>
    public void Wake() => enabled = true;

    /// <summary>Shared by every block of the thread's game (one runs at a time), made with the blocks: hiding a fallen block's renderers makes no array.</summary>
    [ThreadStatic] static List<Renderer> renderers;

    void Moved() { if (tower != null) tower.blockMoves++; }

    public void DownThisPosition(float posValue, int number)
    {
        if (isBreak) return;
        speedZ = -0.5f * number;
        var p = transform.position;
        var y = MathF.Max(moveToPosValue, floorY);
        transform.position = new Vector3(p.X, y, p.Z);
        moveToPosValue = y - posValue;
        Moved();
        Wake();
    }
}
