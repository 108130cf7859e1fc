namespace Data;

/// <summary>Backup of the installation's "uuid" (u) and "guid" (g) identifiers, kept in the user file "ug".</summary>
public class UG
{
    public string u = "";
    public string g = "";
}
