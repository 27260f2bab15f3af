/*
 * Tests that a camera's conversions between screen, viewport and world agree with one another and
 * with its view and projection matrices. The constructor sets up a 540 by 960 screen and one
 * camera that is moved, pitched and turned, so that a swapped axis or a wrong sign shows up. Most
 * tests go one way and come back, comparing within a small tolerance.
 */
using System.Numerics;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Cameras;

public sealed class CameraTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly Camera _camera;

    public CameraTests()
    {
        _engine.Screen.Resize(540, 960);
        var go = _engine.CreateObject("Camera");
        go.Transform.SetLocalPose(new Vector3(3, 20, -12), new Vector3(55, 20, 0));
        _camera = go.AddComponent<Camera>();
        _camera.FieldOfView = 50;
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void RayThroughTheScreenCentre_RunsAlongTheForwardAxis()
    {
        // Half of 540 by 960.
        var ray = _camera.ScreenPointToRay(new Vector2(270, 480));

        Approx.Equal(_camera.Transform.Position, ray.Origin);
        Approx.Equal(_camera.Transform.Forward, ray.Direction);
        Assert.Same(_camera, _engine.MainCamera);
    }

    [Theory]
    [InlineData(270, 480)]
    [InlineData(0, 0)]
    [InlineData(540, 960)]
    [InlineData(40, 900)]
    [InlineData(500, 30)]
    [InlineData(135, 700)]
    public void PointOnThePickingRay_ProjectsBackToThePixel(float x, float y)
    {
        var ray = _camera.ScreenPointToRay(new Vector2(x, y));

        // Several depths, since each point along the ray must fall on the same pixel.
        foreach (var distance in new[] { 1f, 10f, 60f })
        {
            var screen = _camera.WorldToScreenPoint(ray.GetPoint(distance));
            Approx.Equal(new Vector2(x, y), new Vector2(screen.X, screen.Y), 0.01f);
            // A positive Z means the point lies in front of the camera.
            Assert.True(screen.Z > 0);
        }
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 0, 5)]
    [InlineData(-4, 2, 8)]
    [InlineData(10, -1, -3)]
    public void ViewportToWorldPoint_InvertsWorldToViewportPoint(float x, float y, float z)
    {
        var world = new Vector3(x, y, z);

        var viewport = _camera.WorldToViewportPoint(world);

        // The way back works because the viewport point keeps the depth in its Z.
        Approx.Equal(world, _camera.ViewportToWorldPoint(viewport), 1e-3f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 0, 5)]
    [InlineData(-4, 2, 8)]
    public void Viewport_AgreesWithTheMatricesTheWindowDrawsWith(float x, float y, float z)
    {
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first.
        var clip = Vector4.Transform(new Vector4(x, y, z, 1), _camera.ViewMatrix * _camera.ProjectionMatrix);
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;

        var viewport = _camera.WorldToViewportPoint(new Vector3(x, y, z));

        // Dividing by W gives -1 to 1 across the view, and this maps it to 0 to 1: -1 becomes 0,
        // and 0 becomes 0.5.
        Approx.Equal((ndc + Vector2.One) / 2, new Vector2(viewport.X, viewport.Y), 1e-4f);
    }

    [Fact]
    public void ScreenAxes_RunRightAndDown_FromTheTopLeft()
    {
        var centre = _camera.ScreenPointToRay(new Vector2(270, 480)).GetPoint(10);
        var screenUp = _camera.WorldToScreenPoint(centre + _camera.Transform.Up);

        Assert.True(screenUp.Y < 480, "a point above the view axis is drawn above the centre");
        // Screen Y runs down but viewport Y runs up, so pixel (0, 0) is viewport (0, 1).
        var topLeft = _camera.WorldToViewportPoint(_camera.ScreenPointToRay(Vector2.Zero).GetPoint(5));
        Approx.Equal(new Vector2(0, 1), new Vector2(topLeft.X, topLeft.Y), 1e-4f);
    }
}
