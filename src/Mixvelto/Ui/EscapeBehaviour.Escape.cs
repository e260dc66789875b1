namespace Mixvelto.Ui;

public partial class EscapeBehaviour
{
    /// <summary>The stack operations.</summary>
    public static class Escape
    {
        /// <summary>Pushes the member unless its reaction is <see cref="EscapeReaction.None"/>; a member connected twice is on the stack twice.</summary>
        public static void Connect(EscapeBehaviour target)
        {
            if (target.escapeReaction != EscapeReaction.None)
                EscapeStack.Push(target);
        }

        /// <summary>Pops the top entry when it is this member; a member lower down stays where it is.</summary>
        public static void Disconnect(EscapeBehaviour target)
        {
            if (target.escapeReaction != EscapeReaction.None && IsConnected(target))
                EscapeStack.Pop();
        }

        /// <summary>Whether the member is the top entry.</summary>
        public static bool IsConnected(EscapeBehaviour target)
        {
            var stack = EscapeStack;
            return stack.Count > 0 && stack.Peek() == target;
        }
    }
}
