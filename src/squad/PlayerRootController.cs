using Game;
using System.Numerics;
using Twofold.Engine;

namespace Squad;

/// <summary>The squad root: carries the leader and the formation forward at the run speed while moving.</summary>
public class PlayerRootController : MonoBehaviour
{
    /// <summary>The darts characters' root; it implements the jump.</summary>
    public IDartsJumper playerRoot;
    public bool isMove;

    static GameManager game => GameManager.GetInstance();

    protected override void Update()
    {
        if (!isMove) return;
        transform.position += new Vector3(0, 0, game.speed * Time.deltaTime);
    }

    public void SetMove(bool value) => isMove = value;

    public void DartsPlayerJump(Vector3 pos) => playerRoot?.DartsPlayerJump(pos);
}
