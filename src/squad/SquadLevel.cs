namespace Squad;

/// <summary>Which squad numbers shoot: exactly the powers of two from 2 to 1024.</summary>
public static class SquadLevel
{
    public static bool IsShootingNumber(int n) => n >= 2 && n <= 1024 && (n & (n - 1)) == 0;
}
