using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>The camera: follows the car from above, looking ahead along its heading.</summary>
public sealed class camMove : Behaviour
{
    public Transform car = null!;
    public carMove carMove = null!;
    public start start = null!;
    public lose lose = null!;
    public float offset;
    internal bool isPassMid;
    private bool countingDown;

    protected override void Start() => carMove = car.gameObject.GetComponent<carMove>()!;

    protected override void FixedUpdate()
    {
        var carPos = car.position;
        var camPos = transform.position;
        if (carPos.Y > camPos.Y - 1.4f && !isPassMid)
        {
            isPassMid = true;
        }

        if (!start.isGameStart || !isPassMid)
        {
            return;
        }

        // The rewind ends where the car was a second before the crash, often at the far side of
        // the view from where the eased camera still lags: the countdown starts with the car in the middle.
        if (lose.startContDown && !countingDown)
        {
            transform.position = new Vector3(carPos.X, carPos.Y, camPos.Z);
            camPos = transform.position;
        }

        countingDown = lose.startContDown;
        offset = carMove.haiPerso ? 0f : carMove.isPark ? 0f : 1.4f;
        if (lose.isRespown || lose.startContDown)
        {
            offset = 1.8f;
        }

        var target = carPos + (car.up * offset) + new Vector3(0f, 0f, -10f);
        transform.position = camPos + (0.1f * (target - camPos));
    }
}
