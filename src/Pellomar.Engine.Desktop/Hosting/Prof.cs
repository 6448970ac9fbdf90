/*
 * Sums frame timings and counts in static fields, which Report divides by Frames into one line of
 * averages.
 */
using System.Runtime.InteropServices;
namespace Pellomar.Engine.Desktop.Hosting;
internal static class Prof
{
    public static readonly bool On = Environment.GetEnvironmentVariable("PROF") == "1";
    public static double Tick, Render, Canvas, Finish, Swap, Collect, Shadow, ShadowFinish, Opaque, OpaqueFinish, Transp, Particles, Upload;
    public static double SingleMs, InstMs; public static long SingleTris, InstTris;
    public static long Frames, UploadVerts;
    [DllImport("libGL.so.1")] public static extern void glFinish();
    /// <summary>
    /// glFinish blocks until earlier GL commands complete, so a clock read afterwards includes
    /// their work.
    /// </summary>
    public static void Fin() { if (On) glFinish(); }
    public static string Report()
    {
        // With no frames counted the divisor is 1, not zero. The long totals divide as integers: 7
        // triangles over 2 frames print 3.
        var f = Math.Max(1, Frames);
        return $"PROF tick {Tick/f:F2} render {Render/f:F2} [collect {Collect/f:F2} upload {Upload/f:F2} shadow {Shadow/f:F2}+fin {ShadowFinish/f:F2} opaque {Opaque/f:F2}+fin {OpaqueFinish/f:F2} transp {Transp/f:F2} particles {Particles/f:F2}] canvas {Canvas/f:F2} finish {Finish/f:F2} swap {Swap/f:F2} uploadVerts/frame {UploadVerts/f} single {SingleMs/f:F2}ms {SingleTris/f}t inst {InstMs/f:F2}ms {InstTris/f}t";
    }
}
