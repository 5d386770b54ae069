/*
 * Turns two sRGB colours into one number for how different they look to a given viewer. Difference
 * runs each colour through Seen, which linearises it and applies the vision's matrix, then through
 * Lab, and hands both results to Ciede2000. The order matters, since the matrices and Lab both
 * expect linear values. Ciede2000 can also be fed Lab values directly.
 */
using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game.Tests.Art;

/// <summary>
/// How a colour looks to a dichromat (Machado, Oliveira and Fernandes 2009, full severity, applied to
/// linear sRGB), and the CIEDE2000 difference between two colours (D65 white).
/// </summary>
public static class ColourVision
{
    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia }

    private static readonly Dictionary<Vision, float[,]> Matrices = new()
    {
        [Vision.Protanopia] = new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        [Vision.Deuteranopia] = new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        [Vision.Tritanopia] = new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    /// <summary>Linear sRGB of <paramref name="c"/> as seen with <paramref name="vision"/>, clamped to the gamut.</summary>
    public static Vector3 Seen(Color c, Vision vision)
    {
        var rgb = new Vector3(ToLinear(c.r), ToLinear(c.g), ToLinear(c.b));
        // Normal has no entry in Matrices, so it leaves here with the linear colour unchanged.
        if (!Matrices.TryGetValue(vision, out var m))
        {
            return rgb;
        }
        var seen = new Vector3(
            m[0, 0] * rgb.X + m[0, 1] * rgb.Y + m[0, 2] * rgb.Z,
            m[1, 0] * rgb.X + m[1, 1] * rgb.Y + m[1, 2] * rgb.Z,
            m[2, 0] * rgb.X + m[2, 1] * rgb.Y + m[2, 2] * rgb.Z);
        // The matrices can leave the range: pure red under Protanopia gives a blue of -0.003882,
        // which becomes 0 here.
        return Vector3.Clamp(seen, Vector3.Zero, Vector3.One);
    }

    public static double Difference(Color a, Color b, Vision vision) => Ciede2000(Lab(Seen(a, vision)), Lab(Seen(b, vision)));

    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static (double L, double A, double B) Lab(Vector3 linear)
    {
        double r = linear.X, g = linear.Y, b = linear.Z;
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        // The straight-line branch serves t up to about 0.00886. Black gives 4/29, and so L = 116
        // * 4/29 - 16 = 0.
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : t * 841.0 / 108.0 + 4.0 / 29.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    public static double Ciede2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        const double pow25To7 = 6103515625.0;
        static double Rad(double deg) => deg * Math.PI / 180.0;
        var cBar = (Math.Sqrt(one.A * one.A + one.B * one.B) + Math.Sqrt(two.A * two.A + two.B * two.B)) / 2;
        // Near-zero chroma gives g close to 0.5, which stretches a by half; strong chroma brings g
        // near 0 and leaves a almost as it was.
        var g = 0.5 * (1 - Math.Sqrt(Math.Pow(cBar, 7) / (Math.Pow(cBar, 7) + pow25To7)));
        var a1 = (1 + g) * one.A;
        var a2 = (1 + g) * two.A;
        var c1 = Math.Sqrt(a1 * a1 + one.B * one.B);
        var c2 = Math.Sqrt(a2 * a2 + two.B * two.B);
        // Atan2 gives -180 to 180, shifted here into 0 to 360, so -90 becomes 270. A grey gets hue
        // 0, which hBar relies on.
        static double Hue(double b, double a) => a == 0 && b == 0 ? 0 : (Math.Atan2(b, a) * 180 / Math.PI + 360) % 360;
        var h1 = Hue(one.B, a1);
        var h2 = Hue(two.B, a2);
        var dL = two.L - one.L;
        var dC = c2 - c1;
        // Takes the short way round the hue circle: from 350 to 10 the raw step is -340, and
        // adding 360 makes it 20.
        var dh = c1 * c2 == 0 ? 0 : Math.Abs(h2 - h1) <= 180 ? h2 - h1 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 + 360;
        var dH = 2 * Math.Sqrt(c1 * c2) * Math.Sin(Rad(dh / 2));
        var lBar = (one.L + two.L) / 2;
        var cBarP = (c1 + c2) / 2;
        // The mean must go the short way too: 350 and 10 sum to 360, so the last branch gives 0,
        // not 180. If one colour is grey its hue is 0, and the sum is simply the other's hue.
        var hBar = c1 * c2 == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Rad(hBar - 30)) + 0.24 * Math.Cos(Rad(2 * hBar)) + 0.32 * Math.Cos(Rad(3 * hBar + 6)) - 0.20 * Math.Cos(Rad(4 * hBar - 63));
        var dTheta = 30 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2));
        var rC = 2 * Math.Sqrt(Math.Pow(cBarP, 7) / (Math.Pow(cBarP, 7) + pow25To7));
        var sL = 1 + 0.015 * Math.Pow(lBar - 50, 2) / Math.Sqrt(20 + Math.Pow(lBar - 50, 2));
        var sC = 1 + 0.045 * cBarP;
        var sH = 1 + 0.015 * cBarP * t;
        // dTheta peaks at 30 where the mean hue is 275 and fades fast on both sides, so this cross
        // term counts only for saturated colours near that hue.
        var rT = -Math.Sin(Rad(2 * dTheta)) * rC;
        return Math.Sqrt(Math.Pow(dL / sL, 2) + Math.Pow(dC / sC, 2) + Math.Pow(dH / sH, 2) + rT * (dC / sC) * (dH / sH));
    }
}
