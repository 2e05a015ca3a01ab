/// <summary>
/// One environment of the track: its ground colour and its segments. In the scene's list the
/// segments are the templates, laid in this order; in the manager's pools they are the copies made
/// from those templates, in the order they were made.
/// </summary>
[Serializable]
public class EnvironmentPath
{
    public Color groundColor;
    public List<GameObject> listPath = new();
}
