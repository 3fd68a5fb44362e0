/*
 * Wires single gates to two input components and a recording output, then checks what each gate
 * does when levels and pulses arrive. Circuit builds one such set, attaching A before B, and that
 * order decides which sender is which input. Within enters the test world around the building and
 * the sending. The tests run a step before the first assertion that needs settled gates, then
 * compare the gate's output with the levels and pulses the recorder collected.
 */
using Quor.Engine;
using Quor.Game.Circuits;
using Quor.Testing;

namespace Quor.Game.Tests.Circuits;

/// <summary>The logic gates on their own: inputs told apart by wiring order, levels held, pulses for one step.</summary>
public sealed class GateTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    /// <summary>Each gate's outputs for A B = 00, 01, 10, 11.</summary>
    private static readonly (Type gate, string outputs)[] TruthTable =
    [
        (typeof(CCAnd), "0001"), (typeof(CCOR), "0111"), (typeof(CCXOR), "0110"), (typeof(CCNOT), "1100"),
        (typeof(CCNAND), "1110"), (typeof(CCNOR), "1000"), (typeof(CCXNOR), "1001"),
    ];

    /// <summary>
    /// Bit 1 of the row index is A and bit 0 is B, so i = 2 gives A = 1, B = 0 and reads the third
    /// character: '1' for CCXOR, '0' for CCNOT, whose rows follow A alone.
    /// </summary>
    public static TheoryData<string, byte, byte, bool> Rows()
    {
        var rows = new TheoryData<string, byte, byte, bool>();
        foreach (var (gate, outputs) in TruthTable)
            for (var i = 0; i < 4; i++)
                rows.Add(gate.Name, (byte)(i >> 1), (byte)(i & 1), outputs[i] == '1');
        return rows;
    }

    /// <summary>
    /// The gate name must be the exact type name in the game's circuits namespace, because the
    /// component type is looked up by it; the object takes the same name.
    /// </summary>
    private (CircuitComponent a, CircuitComponent b, CCGate gate, RecordingPart output) Circuit(string gateName) => Within(() =>
    {
        var a = new GameObject("A").AddComponent<CircuitComponent_>();
        var b = new GameObject("B").AddComponent<CircuitComponent_>();
        var gate = (CCGate)new GameObject(gateName).AddComponent(typeof(CCGate).Assembly.GetType("Quor.Game.Circuits." + gateName)!);
        var output = new GameObject("Output").AddComponent<RecordingPart>();
        a.Connect(gate);
        b.Connect(gate);
        gate.Connect(output);
        return (a, b, gate, output);
    });

    private T Within<T>(Func<T> act)
    {
        using var scope = test.World.Enter();
        return act();
    }

    private void Within(Action act)
    {
        using var scope = test.World.Enter();
        act();
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_gate_sends_its_output_as_a_level_when_it_changes_and_a_pulse_on_each_rise(string gateName, byte a, byte b, bool expected)
    {
        // The output before any input is kept because a gate such as CCNOR already stands at 1
        // with both inputs at 0.
        var (inputA, inputB, gate, output) = Circuit(gateName);
        test.Step();
        var initial = gate.output;

        Within(() =>
        {
            inputA.SendLevel(a);
            inputB.SendLevel(b);
        });

        Assert.Equal(expected, gate.output);
        // Putting the initial level first lets neighbours be compared: no two may be equal, and
        // each 0 to 1 pair must match one pulse. CCXOR with 1 1 goes 0, 1, 0 as A and then B
        // arrive, which is one rise and one pulse.
        var seen = output.levels.Prepend(initial ? (byte)1 : (byte)0).ToArray();
        Assert.Equal(expected ? 1 : 0, seen[^1]);
        Assert.All(seen.Zip(seen.Skip(1)), change => Assert.NotEqual(change.First, change.Second));
        Assert.Equal(seen.Zip(seen.Skip(1)).Count(change => change is (0, 1)), output.pulses);
    }

    [Fact]
    public void A_pulse_holds_an_input_at_1_for_its_step_only_and_a_held_level_stays()
    {
        var (a, b, gate, output) = Circuit(nameof(CCOR));
        test.Step();

        Within(() => a.ContinueStream(a));
        Assert.True(gate.output);
        test.Step();
        Assert.False(gate.output);
        Within(() => b.SendLevel(1));
        test.Step(5);

        Assert.True(gate.output);
        Assert.Equal([1, 0, 1], output.levels);
        Assert.Equal(2, output.pulses);
    }

    [Fact]
    public void Senders_past_the_gates_inputs_are_ignored()
    {
        // A is still 0 on the CCNOT, so its output stays 1 even though the second sender goes to
        // 1. On the CCAnd, B stays at 0; were the third sender taken for it, 1 and 1 would turn
        // the output on.
        var (_, secondOfNot, not, _) = Circuit(nameof(CCNOT));
        var (firstOfAnd, _, and, _) = Circuit(nameof(CCAnd));
        var third = Within(() => new GameObject("Third").AddComponent<CircuitComponent_>());
        Within(() =>
        {
            third.Connect(and);
            third.SendLevel(1);
            firstOfAnd.SendLevel(1);
            secondOfNot.SendLevel(1);
        });

        Assert.False(and.output);
        Assert.True(not.output);
    }

    [Fact]
    public void A_chips_face_shows_its_name_and_lights_while_its_output_is_1()
    {
        var (a, _, gate, _) = Circuit(nameof(CCNOR));
        // The face goes under the gate before the first step, and that step must run before its
        // text and tint are read. With both inputs at 0 the CCNOR gives 1, so the face starts lit.
        var face = Within(() =>
        {
            var part = new GameObject(CCGate.NAME_FACE);
            part.transform.SetParent(gate.transform, false);
            return part.AddComponent<ScreenText>();
        });
        test.Step();
        Assert.Equal(("NOR", CCGate.FACE_LIT), (face.text, face.tint));

        Within(() => a.SendLevel(1));

        Assert.Equal(CCGate.FACE_DARK, face.tint);
    }
}
