using System.Numerics;
using Engine;

namespace Client.framework;
/// <summary>Plane geometry on scene positions; z is ignored.</summary>
public static class KXEngineTool
{
    private const float RadToDeg = 57.29578f;
    private const float DegToRad = 0.017453292f;

    /// <summary>Direction from v1 to v2, counter-clockwise from straight up: up 0, left 90, down 180, right 270.</summary>
    public static float returnAngByTowPos(Vector3 v1, Vector3 v2)
    {
        if (v1.Y == v2.Y) return v2.X < v1.X ? 90f : 270f;
        if (v1.X == v2.X) return v2.Y < v1.Y ? 180f : 0f;
        var a = MathF.Atan(MathF.Abs((v1.X - v2.X) / (v2.Y - v1.Y))) * RadToDeg;
        var above = v1.Y < v2.Y;
        if (v1.X > v2.X) return above ? a : 180f - a;
        return above ? 360f - a : 180f + a;
    }

    /// <summary>nowPosition turned counter-clockwise by ang degrees about parentPos; z becomes 0.</summary>
    public static Vector3 getPosToRotatingForAng(Vector3 parentPos, Vector3 nowPosition, float ang)
    {
        var r = ang * DegToRad;
        var p = parentPos;
        var n = nowPosition;
        var x = p.X - (p.X - n.X) * MathF.Cos(r) - (n.Y - p.Y) * MathF.Sin(r);
        var y = p.Y + (n.Y - p.Y) * MathF.Cos(r) - (p.X - n.X) * MathF.Sin(r);
        return new Vector3(x, y, 0f);
    }

    public static float getLengthForTwoPosition(Vector3 bv, Vector3 ev)
    {
        var dx = bv.X - ev.X;
        var dy = bv.Y - ev.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}

public static class SceneNodeExtension
{
    /// <summary>Puts the object at its parent's origin with no own scale or rotation.</summary>
    public static void TrasformNormalization(this SceneObject o)
    {
        o.LocalPosition = Vector3.Zero;
        o.LocalScale = Vector3.One;
        o.LocalRotation = Quaternion.Identity;
    }
}

/// <summary>
/// The platform the client runs on, from the engine's application state (an Android phone when no
/// engine is set yet).
/// </summary>
public static class Platform
{
    private static RuntimePlatform Current => ClientContext.Host?.Application.Platform ?? RuntimePlatform.Android;

    public static bool IsEditor => ClientContext.Host?.Application.IsEditor ?? false;
    public static bool IsAndroid => Current == RuntimePlatform.Android;
    public static bool IsiOS => Current == RuntimePlatform.IPhone;
    public static bool IsStandaloneWindows => Current == RuntimePlatform.WindowsPlayer;

    /// <summary>The folder name of the platform's asset packs.</summary>
    public static string GetPlatformName => Current switch
    {
        RuntimePlatform.Android => "Android",
        RuntimePlatform.IPhone => "iOS",
        RuntimePlatform.WindowsPlayer => "StandaloneWindows",
        RuntimePlatform.LinuxPlayer => "StandaloneLinux64",
        RuntimePlatform.OSXPlayer => "StandaloneOSX",
        _ => "Android",
    };
}

/// <summary>Marks a range field of a component for the editor; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MinMaxRangeAttribute : Attribute
{
    public MinMaxRangeAttribute(float minLimit, float maxLimit)
    {
        this.minLimit = minLimit;
        this.maxLimit = maxLimit;
    }

    public readonly float minLimit;
    public readonly float maxLimit;
}

public static class WAppDictoryTable
{
    public const int Sex_WoMan = 0;
    public const int Sex_Man = 1;
    public const int Sex_Secrecy = 2;
    public const int AppState_Normal = 0;
    public const int AppState_SH = 1;
}
