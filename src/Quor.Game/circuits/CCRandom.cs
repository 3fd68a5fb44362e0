namespace Quor.Game.Circuits;

/// <summary>Writes a fresh random number on each monitor it is wired to.</summary>
public sealed class CCRandom : CCMonitorWriter
{
    public const int DEFAULT_LENGTH = 4;

    /// <summary>Each digit is drawn from 0 to 8: nine values, 9 never occurs.</summary>
    public const int DIGIT_VALUES = 9;

    public int length = DEFAULT_LENGTH;

    public string RandomNumber() => string.Create(Math.Max(0, length), World.Random, static (digits, random) =>
    {
        for (var i = 0; i < digits.Length; i++) digits[i] = (char)('0' + random.Next(DIGIT_VALUES));
    });

    protected override string NextText() => RandomNumber();
}
