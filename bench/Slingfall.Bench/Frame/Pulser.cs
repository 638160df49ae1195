using System.Collections;
using Slingfall.Platform;

namespace Slingfall.Bench.Frame;

/// <summary>Timed work: a delayed call that re-arms itself, and a routine that never ends.</summary>
public sealed class Pulser : Component
{
    public float Period = 0.5f;
    public float BlinkSeconds = 0.25f;

    // PERF: one wait object for the routine's whole life; a new one per yield would allocate every step.
    private WaitForSeconds? _blinkWait;
    private Spinner? _spinner;

    public int Pulses { get; private set; }
    public bool Lit { get; private set; }

    protected override void Start()
    {
        _spinner = GetComponent<Spinner>();
        _blinkWait = new WaitForSeconds(BlinkSeconds);
        Invoke(nameof(Pulse), Random.Range(0f, Period));
        StartRoutine(Blink());
    }

    private void Pulse()
    {
        Pulses++;
        if (_spinner != null) _spinner.Speed = -_spinner.Speed;
        Invoke(nameof(Pulse), Period);
    }

    private IEnumerator Blink()
    {
        while (true)
        {
            yield return _blinkWait;
            Lit = !Lit;
            yield return null;
        }
    }
}
