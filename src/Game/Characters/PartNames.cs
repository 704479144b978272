namespace Sniper.Game.Characters;

/// <summary>What a hit on a body part does to a man who lives through it.</summary>
public enum WoundKind
{
    /// <summary>The head, chest or hips: he flinches and staggers with the round.</summary>
    Body,
    /// <summary>An arm: he flinches and drops his weapon.</summary>
    Arm,
    /// <summary>A leg: he staggers and limps from then on.</summary>
    Leg,
}

/// <summary>The humanoid's parts as the player reads them, and the kind of wound each takes.</summary>
public static class PartNames
{
    /// <summary>
    /// The part's name on screen ("HEAD", "CHEST", "LEFT ARM"…), the chest being the "BACK" for a round
    /// that came from behind; an unknown part keeps its own name in capitals.
    /// </summary>
    public static string OnScreen(string part, bool fromBehind = false) => part switch
    {
        "Head" => "HEAD",
        "Torso" => fromBehind ? "BACK" : "CHEST",
        "Hips" => "HIPS",
        "UpperArm_L" => "LEFT SHOULDER",
        "LowerArm_L" => "LEFT ARM",
        "UpperArm_R" => "RIGHT SHOULDER",
        "LowerArm_R" => "RIGHT ARM",
        "UpperLeg_L" => "LEFT THIGH",
        "LowerLeg_L" => "LEFT LEG",
        "UpperLeg_R" => "RIGHT THIGH",
        "LowerLeg_R" => "RIGHT LEG",
        _ => part.ToUpperInvariant(),
    };

    public static WoundKind Wound(string part) => part switch
    {
        "UpperArm_L" or "LowerArm_L" or "UpperArm_R" or "LowerArm_R" => WoundKind.Arm,
        "UpperLeg_L" or "LowerLeg_L" or "UpperLeg_R" or "LowerLeg_R" => WoundKind.Leg,
        _ => WoundKind.Body,
    };
}
