using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace StallionTrails.Bench;

/// <summary>
/// A plain raylib program to hold the game's rendered figures against: a window of the game's size, one lit
/// shader with fog, and a given number of draws of meshes with a given number of triangles in
/// all, spread over a field in front of the camera the way scenery is. With no draws it measures the empty
/// frame (clear and swap). It runs in a child process so every measurement gets a fresh window.
/// </summary>
internal static class Yardstick
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, normalize(vec3(0.45, 1.0, 0.35))), 0.0);
            vec3 rgb = (fragColor * colDiffuse).rgb * (vec3(0.45) + sun * 0.7);
            float fog = clamp((distance(fragWorld, viewPos) - 70.0) / 230.0, 0.0, 1.0);
            finalColor = vec4(mix(rgb, vec3(0.72, 0.85, 0.92), fog), 1.0);
        }
        """;

    /// <summary>Runs the yardstick in a child process; returns its median and p99 frame interval in ms.</summary>
    public static (double Median, double P99) RunChild(int draws, long triangles, int frames)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started as `dotnet StallionTrails.Bench.dll`, the process is the dotnet host: hand it our assembly again.
        if (Path.GetFileName(self) is "dotnet" or "dotnet.exe")
            psi.ArgumentList.Add(typeof(Yardstick).Assembly.Location);
        foreach (string a in new[] { "yardstick", draws.ToString(CultureInfo.InvariantCulture), triangles.ToString(CultureInfo.InvariantCulture), frames.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the yardstick");
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = err.Result;
        // raylib writes its warnings to the same output; the figures are the last line.
        string[] lines = output.Trim().Split('\n');
        string[] parts = lines[^1].Trim().Split(' ');
        if (p.ExitCode != 0 || parts.Length != 2) { Console.Error.WriteLine($"yardstick: exit {p.ExitCode}: {lines[^1]}"); return (double.NaN, double.NaN); }
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The child: prints "median p99" of the frame interval in ms.</summary>
    public static unsafe int RunHere(int draws, long triangles, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "yardstick");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(0);
        Shader shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        int viewPos = Raylib.GetShaderLocation(shader, "viewPos");

        // One sphere of the average size, drawn at every place.
        int perDraw = draws > 0 ? (int)Math.Max(2, triangles / draws) : 2;
        int rings = Math.Max(2, (int)MathF.Sqrt(perDraw / 2f));
        int slices = Math.Max(3, perDraw / (2 * rings));
        Mesh mesh = draws > 0 ? Raylib.GenMeshSphere(1f, rings, slices) : default;
        material.Maps[0].Color = new Color(110, 150, 80, 255);

        var rng = new Random(5);
        var places = new Matrix4x4[draws];
        for (int i = 0; i < draws; i++)
        {
            // A field ahead of the camera out to the fog's end, denser near by, like woods and meadows.
            float d = 8f + 290f * (float)Math.Pow(rng.NextDouble(), 1.5);
            float a = ((float)rng.NextDouble() - 0.5f) * 1.4f;
            var at = new Vector3(MathF.Sin(a) * d, 1.5f, MathF.Cos(a) * d);
            places[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at));
        }

        var camera = new Camera3D(new Vector3(0, 4, -6), new Vector3(0, 2, 10), Vector3.UnitY, 55f, CameraProjection.Perspective);
        var intervals = new double[frames];
        int warmUp = Math.Min(60, frames / 4);
        long last = 0;
        for (int f = 0; f < frames + warmUp; f++)
        {
            long now = Stopwatch.GetTimestamp();
            if (f > warmUp) intervals[f - warmUp - 1] = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(156, 203, 234, 255));
            if (draws > 0)
            {
                Raylib.BeginMode3D(camera);
                Raylib.SetShaderValue(shader, viewPos, camera.Position, ShaderUniformDataType.Vec3);
                for (int i = 0; i < draws; i++) Raylib.DrawMesh(mesh, material, places[i]);
                Raylib.EndMode3D();
            }
            Raylib.EndDrawing();
        }
        var s = new Stats(intervals, frames - 1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s.Median:0.000} {s.P99:0.000}"));
        if (draws > 0) Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return 0;
    }
}
