using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// A bare Raylib-cs program: a 1280x720 window drawing lit boxes on a grid, each its own draw call, or
// all of them merged into one mesh with --merged, or nothing but its background with --empty. It prints
// the same "stats:" line as the game's --stats (the first frame after the process start, the median
// update-and-draw time), so the two compare directly. A key press turns the background another colour,
// so the time from a key to the picture can be timed; raylib reads input inside EndDrawing, before the
// frame's wait, unless --input-after-wait reads it again once the wait is over.
var mainStarted = Stopwatch.GetTimestamp();
var boxes = 1000;
var frames = 1;
var merged = false;
var empty = false;
var inputAfterWait = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--boxes":
            boxes = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--frames":
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--merged":
            merged = true;
            break;
        case "--empty":
            empty = true;
            break;
        case "--input-after-wait":
            inputAfterWait = true;
            break;
        default:
            Console.Error.WriteLine("usage: BareWindow [--boxes N] [--frames N] [--merged | --empty] [--input-after-wait]");
            return 2;
    }
}

SetTraceLogLevel(TraceLogLevel.Error);
SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
InitWindow(1280, 720, "bare window");
// Zero turns off raylib's own frame limiter, which would otherwise sleep inside EndDrawing and be
// counted in the frame time.
SetTargetFPS(0);
var windowOpen = Stopwatch.GetTimestamp();

// The input and uniform names are raylib's defaults, which it looks up when loading the shader;
// under other names DrawMesh would not fill them.
const string VertexShader = """
    #version 330
    in vec3 vertexPosition;
    in vec3 vertexNormal;
    uniform mat4 mvp;
    uniform mat4 matNormal;
    out vec3 normal;
    void main()
    {
        normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        gl_Position = mvp * vec4(vertexPosition, 1.0);
    }
    """;
const string FragmentShader = """
    #version 330
    in vec3 normal;
    uniform vec4 colDiffuse;
    out vec4 finalColor;
    void main()
    {
        float diffuse = max(dot(normalize(normal), normalize(vec3(-0.4, 1.0, -0.3))), 0.0);
        finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * diffuse), 1.0);
    }
    """;
var material = LoadMaterialDefault();
material.Shader = LoadShaderFromMemory(VertexShader, FragmentShader);
var box = GenMeshCube(0.9f, 0.3f, 0.9f);
// The smallest square grid that holds the boxes: 1000 gives side 32, and box 33 lands at x = 1 -
// 16 = -15, z = 1 - 16 = -15.
var side = (int)Math.Ceiling(Math.Sqrt(boxes));
var places = new Vector3[boxes];
for (var i = 0; i < boxes; i++)
{
    places[i] = new Vector3(i % side - side / 2f, 0f, i / side - side / 2f);
}
var all = merged ? Merge(box, places) : default;

var camera = new Camera3D(new Vector3(side * 0.6f, side * 0.8f, side * 0.9f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
var sceneReady = Stopwatch.GetTimestamp();
var backgrounds = new[] { new Color(40, 50, 70, 255), new Color(70, 50, 40, 255) };
var background = 0;
var frameMs = new List<double>();
double? firstFrameMs = null;
long firstFrameEnd = 0;
for (var f = 0; f < frames && !WindowShouldClose(); f++)
{
    var started = Stopwatch.GetTimestamp();
    while (GetKeyPressed() != 0)
    {
        background = 1 - background;
    }
    BeginDrawing();
    ClearBackground(backgrounds[background]);
    if (!empty)
    {
        BeginMode3D(camera);
        if (merged)
        {
            DrawMesh(all, material, Matrix4x4.Identity);
        }
        else
        {
            foreach (var place in places)
            {
                // Raylib keeps matrices the other way round from System.Numerics.
                DrawMesh(box, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(place)));
            }
        }
        EndMode3D();
    }
    EndDrawing();
    var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    frameMs.Add(ms);
    if (firstFrameMs is null)
    {
        firstFrameEnd = Stopwatch.GetTimestamp();
        firstFrameMs = ProcessAgeMs();
    }
    var wait = 1.0 / 60 - ms / 1000;
    if (wait > 0)
    {
        WaitTime(wait);
    }
    if (inputAfterWait)
    {
        // The keys EndDrawing read are taken from raylib's queue before this poll empties it; the ones
        // that came during the wait are read at the top of the next frame.
        while (GetKeyPressed() != 0)
        {
            background = 1 - background;
        }
        PollInputEvents();
    }
}
frameMs.Sort();
var p50 = frameMs[(int)Math.Ceiling(0.5 * frameMs.Count) - 1];
using (var process = Process.GetCurrentProcess())
{
    Console.WriteLine(FormattableString.Invariant(
        $"stats: first_frame_ms={firstFrameMs:F0} p50_ms={p50:F2} peak_mb={process.PeakWorkingSet64 / 1048576.0:F0} frames={frameMs.Count}"));
    // The game's start-up phases that a bare window has: the runtime up to the program, the window, the
    // scene (a shader and a mesh here) and the first frame.
    var runtimeMs = firstFrameMs - Stopwatch.GetElapsedTime(mainStarted, firstFrameEnd).TotalMilliseconds;
    Console.WriteLine(FormattableString.Invariant(
        $"startup: runtime_ms={runtimeMs:F0} window_ms={Ms(mainStarted, windowOpen):F0} scene_ms={Ms(windowOpen, sceneReady):F0} frame_ms={Ms(sceneReady, firstFrameEnd):F0} total_ms={firstFrameMs:F0}"));
}
CloseWindow();
return 0;

static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

static double ProcessAgeMs()
{
    using var process = Process.GetCurrentProcess();
    return (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
}

// Every box in one mesh; 1,000 boxes of 24 vertices stay inside raylib's 16-bit indices.
static unsafe Mesh Merge(Mesh box, Vector3[] places)
{
    int vertices = box.VertexCount, triangles = box.TriangleCount;
    var mesh = new Mesh { VertexCount = vertices * places.Length, TriangleCount = triangles * places.Length };
    // The allocations take their sizes from the two counts, which must be set first.
    mesh.AllocVertices();
    mesh.AllocNormals();
    mesh.AllocIndices();
    var position = new Span<float>(mesh.Vertices, mesh.VertexCount * 3);
    var normal = new Span<float>(mesh.Normals, mesh.VertexCount * 3);
    var index = new Span<ushort>(mesh.Indices, mesh.TriangleCount * 3);
    var boxPosition = new Span<float>(box.Vertices, vertices * 3);
    var boxNormal = new Span<float>(box.Normals, vertices * 3);
    var boxIndex = new Span<ushort>(box.Indices, triangles * 3);
    for (var b = 0; b < places.Length; b++)
    {
        for (var k = 0; k < vertices; k++)
        {
            var at = (b * vertices + k) * 3;
            position[at] = boxPosition[k * 3] + places[b].X;
            position[at + 1] = boxPosition[k * 3 + 1] + places[b].Y;
            position[at + 2] = boxPosition[k * 3 + 2] + places[b].Z;
            // Boxes are moved but not turned, so normals are copied unchanged.
            boxNormal.Slice(k * 3, 3).CopyTo(normal.Slice(at, 3));
        }
        for (var k = 0; k < triangles * 3; k++)
        {
            // Shifts the index to this box's own vertices: with 24 per box, index 7 of box 2
            // becomes 55.
            index[b * triangles * 3 + k] = (ushort)(boxIndex[k] + b * vertices);
        }
    }
    // Passed by reference because the upload writes the buffer ids into the struct; the copy
    // returned must carry them.
    UploadMesh(ref mesh, false);
    return mesh;
}
