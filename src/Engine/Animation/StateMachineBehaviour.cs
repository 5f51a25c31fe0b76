namespace Engine;

/// <summary>
/// Code that runs with an animator state: told when the state is entered, on every animator update while
/// it plays, and when it is left. A controller's states list their behaviours (in JSON as records naming
/// their "$type"); every animator that runs the controller gets its own copies, so a behaviour may keep state.
/// </summary>
[Serializable]
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
