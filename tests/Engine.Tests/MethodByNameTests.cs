using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>
/// Methods named by text — messages, delayed calls and routines started by name — reach the method of
/// each shape a component may declare: with or without a value, returning nothing or something (dropped),
/// private on a base class, overridden, and a missing value of a value type arrives as its default.
/// Both ways of binding a found method — a delegate of its own signature, and the reflection call a build
/// compiled ahead of time uses — reach it alike.
/// </summary>
public sealed class MethodByNameTests
{
    private class Receiver : Component
    {
        public readonly List<string> Heard = new();

        public virtual void Hail() => Heard.Add("base hail");

        public int Count() { Heard.Add("count"); return Heard.Count; }

        public bool Take(string what) { Heard.Add("take " + what); return true; }

        public void Amount(int n) => Heard.Add("amount " + n);

        private void Hidden() => Heard.Add("hidden");

        public IEnumerator Walk(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                Heard.Add("step " + i);
                yield return null;
            }
        }
    }

    private sealed class Derived : Receiver
    {
        public override void Hail() => Heard.Add("derived hail");
    }

    public static TheoryData<string, object?, string> Messages => new()
    {
        { "Hail", null, "derived hail" },
        { "Count", null, "count" },
        { "Take", "shell", "take shell" },
        { "Amount", 7, "amount 7" },
        { "Amount", null, "amount 0" },
        { "Hidden", null, "hidden" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void AMessageReachesItsMethod(string name, object? value, string heard)
    {
        var w = new TestWorld();
        var receiver = new GameObject("r").AddComponent<Derived>();
        receiver.GameObject.SendMessage(name, value, SendMessageOptions.RequireReceiver);
        Assert.Equal(new[] { heard }, receiver.Heard);
        Assert.Equal(0, w.Runtime.Log.ErrorCount);
    }

    public static TheoryData<string, object?, string, bool> MessagesBothWays()
    {
        var data = new TheoryData<string, object?, string, bool>();
        foreach (var row in Messages)
        {
            foreach (var byReflection in new[] { false, true })
                data.Add((string)row[0], row[1], (string)row[2], byReflection);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MessagesBothWays))]
    public void EitherBindingReachesTheMethod(string name, object? value, string heard, bool byReflection)
    {
        _ = new TestWorld();
        var receiver = new GameObject("r").AddComponent<Derived>();
        var entry = MethodCache.Build(typeof(Derived), name, byReflection);
        Assert.True(MethodCache.InvokeMessage(entry, receiver, value));
        Assert.Equal(new[] { heard }, receiver.Heard);
        Assert.False(MethodCache.InvokeMessage(MethodCache.Build(typeof(Derived), "Absent", byReflection), receiver, value));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EitherBindingMakesTheRoutineAndPassesErrorsThrough(bool byReflection)
    {
        _ = new TestWorld();
        var receiver = new GameObject("r").AddComponent<Receiver>();
        var walk = MethodCache.Build(typeof(Receiver), "Walk", byReflection).Routine!(receiver, 3);
        while (walk.MoveNext()) { }
        Assert.Equal(new[] { "step 0", "step 1", "step 2" }, receiver.Heard);
        // A method's own exception reaches the sender as itself, not wrapped by reflection.
        var thrower = new GameObject("t").AddComponent<Thrower>();
        var fail = MethodCache.Build(typeof(Thrower), "Fail", byReflection).NoArgument!;
        Assert.Equal("failed", Assert.Throws<InvalidOperationException>(() => fail(thrower)).Message);
    }

    private sealed class Thrower : Component
    {
        public void Fail() => throw new InvalidOperationException("failed");
    }

    [Fact]
    public void ADelayedCallByNameRunsTheOverride()
    {
        var w = new TestWorld();
        var receiver = new GameObject("r").AddComponent<Derived>();
        receiver.Invoke("Hail", 0.05f);
        w.Step(2);
        Assert.Empty(receiver.Heard);
        w.Step(2);
        Assert.Equal(new[] { "derived hail" }, receiver.Heard);
    }

    [Fact]
    public void ARoutineByNameTakesItsArgument()
    {
        var w = new TestWorld();
        var receiver = new GameObject("r").AddComponent<Receiver>();
        Assert.NotNull(receiver.StartCoroutine("Walk", 2));
        w.Step(3);
        Assert.Equal(new[] { "step 0", "step 1" }, receiver.Heard);
    }
}
