using Quor.Network.Wire;

namespace Quor.Network.Client;

/// <summary>
/// What the owner has sent of one body. A field that changed is sent in the next few messages (unreliable ones
/// may be lost); once nothing changed for as long, or the body sleeps, its whole state goes once, reliably, as at
/// rest, and then nothing until it moves again.
/// </summary>
internal sealed class OwnedBody(IBodyStateSource source)
{
    public const int Repeats = 3;

    private QuantizedBody _lastSent;
    private bool _hasSent;
    private bool _restSent;
    private int _unchangedSends;
    private int _positionRepeats, _rotationRepeats, _velocityRepeats, _angularRepeats;

    public IBodyStateSource Source => source;

    /// <summary>Starts over, as for a body this client has never sent.</summary>
    public void Forget()
    {
        _hasSent = false;
        _restSent = false;
        _unchangedSends = 0;
        _positionRepeats = _rotationRepeats = _velocityRepeats = _angularRepeats = 0;
    }

    /// <summary>The fields to send now with <paramref name="state"/>; <see cref="BodyFields.AtRest"/> goes reliably.</summary>
    public BodyFields Next(out QuantizedBody state)
    {
        state = QuantizedBody.From(source.CaptureBody());
        var changed = _hasSent ? state.Differences(_lastSent) : BodyFields.All;
        _lastSent = state;
        _hasSent = true;
        if (changed != BodyFields.None)
        {
            _unchangedSends = 0;
            _restSent = false;
            Repeat(changed);
        }
        else
        {
            _unchangedSends++;
        }
        if (source.IsAsleep || _unchangedSends >= Repeats)
            return Rest();
        return TakeRepeats();
    }

    private BodyFields Rest()
    {
        if (_restSent)
            return BodyFields.None;
        _restSent = true;
        _positionRepeats = _rotationRepeats = _velocityRepeats = _angularRepeats = 0;
        return BodyFields.All | BodyFields.AtRest;
    }

    private void Repeat(BodyFields changed)
    {
        if ((changed & BodyFields.Position) != 0) _positionRepeats = Repeats;
        if ((changed & BodyFields.Rotation) != 0) _rotationRepeats = Repeats;
        if ((changed & BodyFields.Velocity) != 0) _velocityRepeats = Repeats;
        if ((changed & BodyFields.AngularVelocity) != 0) _angularRepeats = Repeats;
    }

    private BodyFields TakeRepeats()
    {
        var fields = BodyFields.None;
        if (Take(ref _positionRepeats)) fields |= BodyFields.Position;
        if (Take(ref _rotationRepeats)) fields |= BodyFields.Rotation;
        if (Take(ref _velocityRepeats)) fields |= BodyFields.Velocity;
        if (Take(ref _angularRepeats)) fields |= BodyFields.AngularVelocity;
        return fields;
    }

    private static bool Take(ref int repeats)
    {
        if (repeats == 0)
            return false;
        repeats--;
        return true;
    }
}
