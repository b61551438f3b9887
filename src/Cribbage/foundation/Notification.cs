/// <summary>One posted message: who sent it, its name and an optional payload.</summary>
public class Notification
{
    public object? sender;
    public string name;
    public object? data;

    public Notification(object? sender, string name)
        : this(sender, name, null)
    {
    }

    public Notification(object? sender, string name, object? data)
    {
        this.sender = sender;
        this.name = name;
        this.data = data;
    }
}
