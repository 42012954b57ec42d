// The editor's changes to a route: what lies after a changed segment moves with it, what stood on a removed
// or cut-off stretch goes, a bend turns the rest of the route along, and the limits hold.
using Serpentine.Game.editor;
using Serpentine.Game.routes;

namespace Serpentine.Game.Tests.Editor;

public class RouteEditTests
{
    // Two segments of 20; a coin on each, a star near the end, a checkpoint and a camera zone on the second.
    private static Route Sample()
    {
        var r = RouteEdits.NewRoute("Sample");
        r.Segments[0].Length = 20f;
        RouteEdits.AddSegment(r, 0);
        r.Segments[1].Length = 20f;
        RouteEdits.Place(r, "coin", 10f, Side.Path);
        RouteEdits.Place(r, "coin", 30f, Side.Left);
        RouteEdits.Place(r, "star", 38f, Side.Right);
        RouteEdits.AddCheckpoint(r, 25f, out _);
        RouteEdits.AddCamera(r, 32f, Side.Path);
        return r;
    }

    private static float[] Along(Route r) => r.Along.Select(a => a.At).ToArray();

    [Fact]
    public void WhatLiesAfterAChangedSegmentMovesWithTheRoutesEnd()
    {
        var r = Sample();
        int k = RouteEdits.AddSegment(r, 0);
        Assert.Equal(1, k);
        Assert.Equal(20f + RouteEdits.NewLength + 20f, r.Length);
        Assert.Equal(new[] { 10f, 30f + RouteEdits.NewLength, 38f + RouteEdits.NewLength }, Along(r));
        Assert.Equal(25f + RouteEdits.NewLength, r.Checkpoints[0]);
        Assert.Equal(32f + RouteEdits.NewLength, r.Cameras[0].At);

        Assert.True(RouteEdits.RemoveSegment(r, 1));
        Assert.Equal(new[] { 10f, 30f, 38f }, Along(r));
        Assert.Equal(25f, r.Checkpoints[0]);

        // Lengthening the first segment by 5 moves the second's things; shortening the second cuts off the star.
        Assert.Equal(25f, RouteEdits.Lengthen(r, 0, 5f));
        Assert.Equal(new[] { 10f, 35f, 43f }, Along(r));
        Assert.Equal(12f, RouteEdits.Lengthen(r, 1, -8f));
        Assert.Equal(new[] { 10f, 35f }, Along(r));
        Assert.Equal(37f, r.Length);
    }

    [Fact]
    public void RemovingASegmentTakesWhatStoodOnItAndTheLastOneStays()
    {
        var r = Sample();
        Assert.True(RouteEdits.RemoveSegment(r, 1));
        Assert.Equal(new[] { 10f }, Along(r));
        Assert.Empty(r.Checkpoints);
        Assert.Empty(r.Cameras);
        Assert.False(RouteEdits.RemoveSegment(r, 0));
        Assert.Single(r.Segments);
    }

    [Theory]
    [InlineData(-100f, RouteEdits.MinLength)]
    [InlineData(500f, RouteEdits.MaxLength)]
    public void ALengthStaysInItsBounds(float delta, float expected)
    {
        var r = Sample();
        Assert.Equal(expected, RouteEdits.Lengthen(r, 0, delta));
    }

    [Fact]
    public void ABendTurnsAfterATapAndTheRestOfTheRouteTurnsAlong()
    {
        var r = Sample();
        RouteEdits.AddSegment(r, 1);
        RouteEdits.Bend(r, 1, 30f);
        Assert.Equal(new[] { -90f, -60f }, r.Segments[1].Headings);
        Assert.Equal(new List<float> { 8f }, r.Segments[1].Taps);
        // The segment after it keeps its shape, turned by the bend.
        Assert.Equal(new[] { -60f, -60f }, r.Segments[2].Headings);
        // At most a right angle from where it enters; bent back straight, its tap goes.
        RouteEdits.Bend(r, 1, 200f);
        Assert.Equal(0f, r.Segments[1].Headings[1]);
        RouteEdits.Bend(r, 1, -90f);
        Assert.Empty(r.Segments[1].Taps);
        Assert.Equal(new[] { -90f, -90f }, r.Segments[2].Headings);
        // A bend of the entry heading needs no tap: the head takes it on its own.
        RouteEdits.Bend(r, 2, -15f, entry: true);
        Assert.Equal(new[] { -105f, -105f }, r.Segments[2].Headings);
        Assert.Empty(r.Segments[2].Taps);
        // The generator builds what the edits made.
        Assert.True(LevelGenerator.Build(r).Path.EndFrame > 0);
    }

    [Fact]
    public void CheckpointsAreTwoAtMostApartAndInOrder()
    {
        var r = Sample();
        Assert.False(RouteEdits.AddCheckpoint(r, 25.5f, out var near));
        Assert.Contains("already", near);
        Assert.True(RouteEdits.AddCheckpoint(r, 12f, out _));
        Assert.Equal(new List<float> { 12f, 25f }, r.Checkpoints);
        Assert.False(RouteEdits.AddCheckpoint(r, 35f, out var full));
        Assert.Contains("at most 2", full);
        // Nothing stands on the start or past the goal.
        Assert.Equal(RouteEdits.EndClearance, r.Along[RouteEdits.Place(r, "coin", -5f, Side.Path)].At);
        Assert.Equal(r.Length - RouteEdits.EndClearance, r.Along[RouteEdits.Place(r, "coin", 500f, Side.Path)].At);
    }
}
