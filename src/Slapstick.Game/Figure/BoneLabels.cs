namespace Slapstick.Game.Figure;

/// <summary>The words a bone is shown by in captions, replay markers and the fracture report.</summary>
public static class BoneLabels
{
    /// <summary>LEFTUPARM: "LEFT UPPER ARM".</summary>
    public static string Of(BoneType type)
    {
        string name = type.ToString();
        string side = name.StartsWith("LEFT", StringComparison.Ordinal) ? "LEFT" : name.StartsWith("RIGHT", StringComparison.Ordinal) ? "RIGHT" : "";
        string part = name[side.Length..] switch
        {
            "UPARM" => "UPPER ARM",
            "UPLEG" => "THIGH",
            "LEG" => "SHIN",
            "MIDDLESPINE" => "BACK",
            "TIPSPINE" => "UPPER BACK",
            var other => other,
        };
        return side.Length > 0 ? side + " " + part : part;
    }
}
