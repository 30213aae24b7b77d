namespace StuntDrive.Platform.Vehicle;

/// <summary>What a driver asks of a car: throttle and brake 0..1, steering -1 (full left) .. 1 (full right).</summary>
public readonly record struct DriverCommand(float Throttle, float Brake, float Steer, bool Handbrake)
{
    public static DriverCommand Idle => default;

    /// <summary>The same command with every value brought into its range.</summary>
    public DriverCommand Clamped() => new(
        Math.Clamp(float.IsNaN(Throttle) ? 0f : Throttle, 0f, 1f),
        Math.Clamp(float.IsNaN(Brake) ? 0f : Brake, 0f, 1f),
        Math.Clamp(float.IsNaN(Steer) ? 0f : Steer, -1f, 1f),
        Handbrake);
}

/// <summary>The car's gearbox as the driver sees it.</summary>
public enum DriveGear
{
    Drive,
    Reverse,
}
